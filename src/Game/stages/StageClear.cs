using System.Collections;
using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// The STAGE CLEAR title after a boss's last explosion, with the tally of the won play: the enemies
/// killed and the play time, both taken from the statistics the game keeps. It notes where those
/// counters stood when the scene life began, so the tally is this play's own; it pops in when the
/// stage is won and goes again as the victory music ends, before the ship leaves.
/// </summary>
public class StageClear : Behaviour
{
    public GameObject? title;
    public GameObject? panel;
    public GameObject? labelEnemies;
    public GameObject? labelTime;
    /// <summary>The digit slots of the kill count, left to right.</summary>
    public List<SpriteRenderer> digitsEnemies = new();
    /// <summary>The time's slots left to right: minutes, the colon, two digits of seconds.</summary>
    public List<SpriteRenderer> digitsTime = new();
    public Sprite?[] digits = new Sprite?[10];
    public Sprite? colon;
    public Principal? principalClass;
    /// <summary>Width of one digit at the slots' scale, and the x where the numbers start.</summary>
    public float digitWidth = 0.36f;
    public float numbersX = 0.35f;

    private int stageAtStart;
    private float killsAtStart;
    private float minutesAtStart;
    private bool showing;

    public int Kills { get; private set; }
    public int Seconds { get; private set; }
    public bool Showing => showing;

    public override void Awake()
    {
        principalClass ??= Find("Principal")?.GetComponent<Principal>();
        SetParts(false);
    }

    public override void Start()
    {
        stageAtStart = principalClass?.Stage ?? 1;
        killsAtStart = Settings.GetFloat(SettingsKeys.EnemiesKilled);
        minutesAtStart = Settings.GetFloat(SettingsKeys.ForStage(SettingsKeys.TimeStage, stageAtStart));
    }

    /// <summary>Called as the stage is won, once its kills and play time have been stored.</summary>
    public void Show()
    {
        if (showing)
            return;
        showing = true;
        Kills = Math.Max(0, (int)MathF.Round(Settings.GetFloat(SettingsKeys.EnemiesKilled) - killsAtStart));
        float minutes = Settings.GetFloat(SettingsKeys.ForStage(SettingsKeys.TimeStage, stageAtStart)) - minutesAtStart;
        Seconds = Math.Max(0, (int)MathF.Round(minutes * 60f));
        WriteNumbers();
        SetParts(true);
        StartRoutine(nameof(Present));
    }

    private IEnumerator Present()
    {
        // Pops in with a little overshoot over a quarter of a second.
        for (int frame = 1; frame <= 15; frame++)
        {
            float t = frame / 15f;
            float pop = t < 0.7f ? 1.12f * t / 0.7f : 1.12f - 0.12f * (t - 0.7f) / 0.3f;
            Look(MathF.Min(1f, t * 2f), pop);
            yield return Wait.Seconds(0.01f);
        }
        Look(1f, 1f);

        // Stays while the victory music plays, and is gone as it ends.
        var music = principalClass is null ? null : SoundLib.Entry(principalClass.Musics, 3);
        float length = music?.Clip?.Length ?? 0f;
        float shownAt = Time.Now;
        yield return Wait.Seconds(1.5f);
        while (music is not null && music.IsPlaying && Time.Now - shownAt < length - 0.65f)
            yield return Wait.Seconds(0.05f);
        for (int frame = 1; frame <= 24; frame++)
        {
            float t = frame / 24f;
            Look(1f - t, 1f + 0.1f * t);
            yield return Wait.Seconds(0.01f);
        }
        SetParts(false);
    }

    // Put together on the stack: the tally is written in the middle of play, where new text is garbage.
    private void WriteNumbers()
    {
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        Span<char> kills = stackalloc char[4];
        Math.Min(Kills, 9999).TryFormat(kills, out int killsLength, default, invariant);
        Span<char> time = stackalloc char[5];
        Math.Min(Seconds / 60, 99).TryFormat(time, out int timeLength, default, invariant);
        time[timeLength++] = ':';
        (Seconds % 60).TryFormat(time[timeLength..], out int secondsLength, "00", invariant);
        Write(digitsEnemies, kills[..killsLength]);
        Write(digitsTime, time[..(timeLength + secondsLength)]);
    }

    /// <summary>Fills the slots from the left with the text's characters and leaves the rest empty.</summary>
    private void Write(List<SpriteRenderer> slots, ReadOnlySpan<char> text)
    {
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (i >= text.Length)
            {
                slot.Sprite = null;
                continue;
            }
            char c = text[i];
            slot.Sprite = c == ':' ? colon : digits[c - '0'];
            // The colon is half as wide as a digit; the slots after it close up.
            float x = numbersX;
            for (int k = 0; k < i; k++)
                x += text[k] == ':' ? digitWidth * 0.5f : digitWidth;
            x += (c == ':' ? digitWidth * 0.25f : digitWidth * 0.5f);
            var position = slot.Transform.LocalPosition;
            slot.Transform.LocalPosition = new Vector3(x, position.Y, position.Z);
        }
    }

    private void Look(float alpha, float titleScale)
    {
        if (title is not null)
            title.Transform.LocalScale = new Vector3(titleScale, titleScale, 1f);
        // The parts one by one rather than through an iterator: this runs at every step of the fades.
        LookPart(title, alpha);
        LookPart(panel, alpha);
        LookPart(labelEnemies, alpha);
        LookPart(labelTime, alpha);
        foreach (var slot in digitsEnemies)
            slot.Color = Color.White.WithAlpha(alpha);
        foreach (var slot in digitsTime)
            slot.Color = Color.White.WithAlpha(alpha);
    }

    private static void LookPart(GameObject? part, float alpha)
    {
        if (part?.GetComponent<SpriteRenderer>() is SpriteRenderer renderer)
            renderer.Color = Color.White.WithAlpha(alpha);
    }

    private void SetParts(bool value)
    {
        title?.SetActive(value);
        panel?.SetActive(value);
        labelEnemies?.SetActive(value);
        labelTime?.SetActive(value);
        foreach (var slot in digitsEnemies)
            slot.GameObject.SetActive(value);
        foreach (var slot in digitsTime)
            slot.GameObject.SetActive(value);
        if (value)
            Look(0f, 0.2f);
    }
}
