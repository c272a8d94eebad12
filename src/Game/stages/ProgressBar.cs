/*
 * Turns a rising stage level into a row of lit segments. Setting Level picks one segment and
 * starts a routine that brightens it, then gives wave segments the green sprite and adds sound and
 * particles, while the setter itself turns the segments before it green. The routines share one
 * flag, reloadingGame, and one particle system, so a later level change also affects showings
 * still running. Hiding the bar destroys its whole object, so it can't be used again afterwards.
 */
using System.Collections;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// The stage's progress: five wave segments and the boss segment, dimmed at first, filling one by
/// one (with a sound and sparkles) as the waves go by, and fading away when the boss comes in.
/// </summary>
public class ProgressBar : Behaviour
{
    private static readonly Color Dimmed = Color.FromBytes(255, 255, 255, 80);

    public GameObject? progressBar1;
    public GameObject? progressBar2;
    public GameObject? progressBar3;
    public GameObject? progressBar4;
    public GameObject? progressBar5;
    public GameObject? progressBarBoss;
    public Sprite? imgProgressGreen;
    public ParticleSystem? particlesProgressBar;
    public int level;
    /// <summary>
    /// Filled in Start; entry 0 sounds for a wave segment and entry 1 for the boss's, so the order
    /// of the list matters.
    /// </summary>
    public List<AudioSource> sounds = new(4);
    public bool reloadingGame;

    /// <summary>Fills the segment of level n (2 to 6 the waves' segments, 7 the boss); 0, 1 and 8+ only store it.</summary>
    public int Level
    {
        get => level;
        set
        {
            // Setting the same level again does nothing, so a segment's showing isn't restarted.
            if (value == level)
                return;
            // A jump of more than one level means play resumes further on. From 0 to 4 the third
            // segment lights at once and silently, and the first two turn green with it; from 3 to
            // 4 it fades in. This must be worked out before level is overwritten.
            reloadingGame = value - level > 1;
            level = value;
            var segment = value switch
            {
                2 => progressBar1,
                3 => progressBar2,
                4 => progressBar3,
                5 => progressBar4,
                6 => progressBar5,
                7 => progressBarBoss,
                _ => null,
            };
            if (segment is null)
                return;
            StartShowProgressBar(segment);
            if (value >= 3)
                TurnEarlierSegmentsGreen();
        }
    }

    public override void Start()
    {
        // Each segment by name: a bar is made at every attempt, and a list of them would be garbage.
        SetColour(progressBar1, Dimmed);
        SetColour(progressBar2, Dimmed);
        SetColour(progressBar3, Dimmed);
        SetColour(progressBar4, Dimmed);
        SetColour(progressBar5, Dimmed);
        SetColour(progressBarBoss, Dimmed);
        GetComponents(sounds);
    }

    public void HideProgressBar() => StartRoutine(nameof(HideProgress));

    /// <summary>Fades all six segments out in 51 steps and removes the bar.</summary>
    public IEnumerator HideProgress()
    {
        int alpha = 255;
        while (true)
        {
            alpha -= 5;
            var faded = Color.FromBytes(255, 255, 255, alpha);
            SetColour(progressBar1, faded);
            SetColour(progressBar2, faded);
            SetColour(progressBar3, faded);
            SetColour(progressBar4, faded);
            SetColour(progressBar5, faded);
            SetColour(progressBarBoss, faded);
            yield return Wait.Seconds(0.01f);
            // Tested after the wait, so the fully transparent bar stays for one more wait before
            // it is destroyed.
            if (alpha <= 0)
            {
                Destroy(GameObject);
                yield break;
            }
        }
    }

    private void StartShowProgressBar(GameObject segment) => StartRoutine(nameof(ShowProgressBar), segment);

    // The fifth segment's showing starts the boss's before it ends; a breakpoint may show one more.
    [RunsAtOnce(3)]
    private IEnumerator ShowProgressBar(GameObject progressBar)
    {
        // Starts at the alpha of Dimmed, so the fade begins without a jump: 80 to 255 in steps of
        // 5 takes 35 steps.
        int alpha = 80;
        do
        {
            alpha = reloadingGame ? 255 : Math.Min(255, alpha + 5);
            SetColour(progressBar, Color.FromBytes(255, 255, 255, alpha));
            yield return Wait.Seconds(0.01f);
        }
        while (alpha < 255);

        var soundLib = SoundLib.Instance(Runtime);
        // The boss's segment keeps its own sprite, and its sound and particles play even after a
        // level jump.
        if (progressBar == progressBarBoss)
        {
            soundLib?.PlaySound(SoundLib.Entry(sounds, 1));
            if (particlesProgressBar is not null)
            {
                particlesProgressBar.Loop = true;
                PlayParticlesAt(progressBar);
            }
        }
        else
        {
            SetSprite(progressBar, imgProgressGreen);
            if (!reloadingGame)
            {
                soundLib?.PlaySound(SoundLib.Entry(sounds, 0));
                PlayParticlesAt(progressBar);
            }
        }
        // A looping effect doesn't end by itself, so it is stopped here after three seconds.
        if (particlesProgressBar is { Loop: true })
        {
            yield return Wait.Seconds(3f);
            particlesProgressBar.Stop();
        }
        // Filling the fifth segment leads straight on to the boss's, without waiting for level 7.
        if (progressBar == progressBar5 && progressBarBoss is not null)
            StartShowProgressBar(progressBarBoss);
    }

    /// <summary>
    /// Reads level, so the setter must store the new value first. Level 5, for example, turns
    /// segments 1 to 3 green while the fourth fades in.
    /// </summary>
    private void TurnEarlierSegmentsGreen()
    {
        MakeGreen(progressBar1);
        if (level >= 4)
            MakeGreen(progressBar2);
        if (level >= 5)
            MakeGreen(progressBar3);
        if (level >= 6)
        {
            MakeGreen(progressBar4);
            MakeGreen(progressBar5);
        }
    }

    private void MakeGreen(GameObject? segment)
    {
        SetSprite(segment, imgProgressGreen);
        SetColour(segment, Color.White);
    }

    private void PlayParticlesAt(GameObject segment)
    {
        if (particlesProgressBar is null)
            return;
        // The one particle system is moved to the segment before it plays, so a new showing takes
        // it from an earlier one.
        particlesProgressBar.Transform.Position = segment.Transform.Position;
        particlesProgressBar.Play();
    }

    private static void SetColour(GameObject? segment, Color colour)
    {
        var renderer = segment?.GetComponent<SpriteRenderer>();
        if (renderer is not null)
            renderer.Color = colour;
    }

    /// <summary>
    /// Without a sprite the segment keeps the picture it has; a missing segment or renderer is
    /// passed over.
    /// </summary>
    private static void SetSprite(GameObject? segment, Sprite? sprite)
    {
        var renderer = segment?.GetComponent<SpriteRenderer>();
        if (renderer is not null && sprite is not null)
            renderer.Sprite = sprite;
    }
}
