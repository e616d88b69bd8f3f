namespace Strikeline.Game.Showcase.Presentation;

/// <summary>Which mission page a preview opens.</summary>
public enum PagePreviewKind { Loss, Win }
