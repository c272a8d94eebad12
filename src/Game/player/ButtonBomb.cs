using Virus.Engine;

namespace Virus.Game;

/// <summary>The on-screen bomb button. For now it only shows and hides; tapping and greying come with the bombs.</summary>
public class ButtonBomb : Behaviour
{
    public void ActiveButtonBomb(bool value) => ActiveButtonBomb(value, false);

    public void ActiveButtonBomb(bool value, bool showEffect) => GameObject.SetActive(value);

    public void EnableButtonBomb(bool value)
    {
    }
}
