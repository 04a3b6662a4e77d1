namespace Corvanta.Engine.Animation;

/// <summary>A transition with its parameters looked up: taken when every condition holds.</summary>
internal sealed class CompiledTransition
{
    public CompiledTransition(int target, int[] triggers, int[] bools, bool[] boolValues, float? exitTime)
    {
        Target = target;
        Triggers = triggers;
        Bools = bools;
        BoolValues = boolValues;
        ExitTime = exitTime;
    }

    public int Target { get; }

    /// <summary>Triggers that must be set; taking the transition consumes them.</summary>
    public int[] Triggers { get; }

    public int[] Bools { get; }

    public bool[] BoolValues { get; }

    /// <summary>Normalized time of the current state (1 = its clip's end) that must have been reached.</summary>
    public float? ExitTime { get; }
}
