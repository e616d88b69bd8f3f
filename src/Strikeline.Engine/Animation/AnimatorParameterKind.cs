namespace Strikeline.Engine.Animation;

/// <summary>The kinds of animator parameters. A trigger is a bool that the transition using it clears.</summary>
public enum AnimatorParameterKind { Bool, Int, Float, Trigger }
