using Virus.Engine;

namespace Virus.Game;

/// <summary>The cloud-record singleton. Until the records are built it starts nothing and saves nothing.</summary>
public class FbDatabase : ApplicationSingleton<FbDatabase>
{
    public void StartFirebaseDatabase()
    {
    }

    public void Save()
    {
    }
}
