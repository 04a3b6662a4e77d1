namespace Corvanta.Engine.Animation;

/// <summary>A named parameter of a state machine: a boolean with its start value, or a trigger.</summary>
internal sealed record AnimatorParameter(string Name, bool IsTrigger, bool DefaultValue);
