using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// A volume slider: a press on its track moves the knob there, and the knob follows the finger until it
/// lifts. The volume changes at once, through the runtime's master volumes.
/// </summary>
public class OptionsSlider : Behaviour
{
    /// <summary>How far the knob travels either side of the track's centre, in units.</summary>
    public float halfRange = 1.4f;
    public AudioChannel channel;
    public GameObject? knob;
    public PictureNumber? percent;
    public OptionsPanel? panel;

    private bool dragging;

    public float Value => channel == AudioChannel.Music ? Runtime.Audio.MusicVolume : Runtime.Audio.SoundVolume;

    public override void OnTap()
    {
        if (panel is { Confirming: true })
            return;
        dragging = true;
        Follow();
    }

    public override void Update()
    {
        if (!dragging)
            return;
        var input = Runtime.Input;
        if (!input.TryGetTouch(out var touch))
        {
            dragging = false;
            return;
        }
        Follow();
        if (touch.Phase != TouchPhase.Ended)
            return;
        dragging = false;
        // Letting go of the sound slider plays a sample at the new level.
        if (channel == AudioChannel.Sound)
            GetComponent<AudioSource>()?.Play();
    }

    public override void OnDisable() => dragging = false;

    /// <summary>Knob and percentage as the volume stands.</summary>
    public void Show()
    {
        float value = Value;
        if (knob is not null)
            knob.Transform.LocalPosition = new Vector3((value * 2f - 1f) * halfRange, 0f, 0f);
        if (percent is not null)
            percent.Text = GameOptions.Percent(value);
    }

    private void Follow()
    {
        if (Runtime.Rendering.MainCamera is not Camera camera || !Runtime.Input.TryGetTouch(out var touch))
            return;
        var world = camera.ScreenToWorld(touch.Position);
        float local = world.X - Transform.Position.X;
        // Whole percents: what the label shows is exactly what is kept.
        float value = MathF.Round(Math.Clamp((local / halfRange + 1f) / 2f, 0f, 1f) * 100f) / 100f;
        if (channel == AudioChannel.Music)
            GameOptions.SetMusicVolume(Runtime, value);
        else
            GameOptions.SetSoundVolume(Runtime, value);
        Show();
    }
}
