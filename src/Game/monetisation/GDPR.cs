using Virus.Engine;

namespace Virus.Game;

/// <summary>The privacy-consent panel. For now it only shows itself; its question, answers and buttons come with it.</summary>
public class GDPR : Behaviour
{
    public void ShowPanel() => GameObject.SetActive(true);
}
