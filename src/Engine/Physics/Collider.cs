namespace Virus.Engine;

/// <summary>Base of the contact areas. A disabled collider takes part in no contact.</summary>
public abstract class Collider : Component
{
    public bool Enabled { get; set; } = true;

    /// <summary>A trigger reports contacts without pushing.</summary>
    public bool IsTrigger { get; set; }
}
