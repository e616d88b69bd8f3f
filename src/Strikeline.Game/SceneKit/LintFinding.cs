namespace Strikeline.Game.SceneKit;

/// <summary>One problem the scene lint found: where it is and what is wrong.</summary>
public sealed record LintFinding(string Scene, string Object, string Component, string Field, string Problem)
{
    public override string ToString() => $"{Scene}: '{Object}' {Component}{(Field.Length > 0 ? "." + Field : "")}: {Problem}";
}
