using Landslide.Platform;

/// <summary>A volume whose opponents never start a chase of their own (a forced fight still pairs them).</summary>
public sealed class DisableAIHandler : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        var ai = other.Node.GetComponentInParent<AIRunner>();
        if (ai && !ai.isDisable) ai.DisableAI();
    }
}
