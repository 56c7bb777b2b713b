namespace Roadwallah.Engine;

/// <summary>On a trigger volume: calls the bound operations when an object with the given tag enters it.</summary>
public sealed class TagTrigger : Component
{
    private bool fired;

    public string OtherTag { get; set; } = "Player";

    /// <summary>Fire on the first matching entry only.</summary>
    public bool Once { get; set; } = true;

    public BoundOperations OnEnter { get; } = new();

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (Once && fired) return;
        if (!Matches(other)) return;
        fired = true;
        OnEnter.Invoke();
    }

    private bool Matches(Collider other) =>
        other.GameObject.CompareTag(OtherTag) || (other.AttachedRigidbody?.GameObject.CompareTag(OtherTag) ?? false);
}
