using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// Ties the analytics entry points to the scene's life: the first scene start of a run starts
/// analytics, collecting only with consent; the end of every scene life sends the batch, with
/// collection following the consent stored by then (a player may have answered in between).
/// </summary>
public class AnalyticsBinding : Behaviour
{
    public override void Start()
    {
        var controller = FirebaseController.Instance(Runtime);
        if (controller is null || controller.UserId.Length > 0)
            return;
        controller.StartFirebase(ConsentGiven);
    }

    public override void OnDestroy()
    {
        var controller = FirebaseController.Instance(Runtime);
        if (controller is null || controller.IsDestroyed || controller.UserId.Length == 0)
            return;
        controller.SetAnalyticsCollectionEnabled(ConsentGiven);
        controller.StartRoutine(nameof(FirebaseController.SetFirebaseEvents));
    }

    /// <summary>An answer is stored and it is not a no (an empty answer counts as yes, as for the cloud records).</summary>
    private bool ConsentGiven => Settings.HasKey(SettingsKeys.Gdpr) && Settings.GetString(SettingsKeys.Gdpr) != "1";
}
