using Virus.Engine;

namespace Virus.Game;

/// <summary>The cloud-record singleton. Until the records are built it starts nothing and saves nothing.</summary>
public class FbDatabase : Behaviour
{
    public static FbDatabase? Instance(Runtime runtime) => runtime.Instances.Get<FbDatabase>();

    public override void Awake()
    {
        if (Instance(Runtime) is not null)
        {
            Destroy(GameObject);
            return;
        }
        Runtime.Instances.Set(this);
        KeepAcrossLoads(GameObject);
    }

    public void StartFirebaseDatabase()
    {
    }

    public void Save()
    {
    }
}
