using Strikeline.Engine.Core;

namespace Strikeline.Game.Menu.Flow;

// The attachment shop's objects (hundreds of buttons and models named after their keys) are found by name under
// the menu canvas and the preview guns. The index is built once and rebuilt when an object it holds is gone, so
// the per-frame display does not walk the hierarchy every frame.
public sealed partial class MainMenu
{
    private Dictionary<string, SceneObject>? objectIndex;

    /// <summary>An object of the menu canvas or of a preview gun by name, inactive ones included; null when absent.</summary>
    internal SceneObject? MenuObject(string name)
    {
        objectIndex ??= BuildObjectIndex();
        if (objectIndex.TryGetValue(name, out var found))
        {
            if (found.Exists()) return found;
            objectIndex = BuildObjectIndex();
            return objectIndex.TryGetValue(name, out found) ? found : null;
        }
        return null;
    }

    private Dictionary<string, SceneObject> BuildObjectIndex()
    {
        var index = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var (root, _) in PreviewModels().Prepend((MainCanvas, nameof(MainCanvas))))
            if (root.Exists()) AddToIndex(index, root!);
        return index;
    }

    private static void AddToIndex(Dictionary<string, SceneObject> index, SceneObject obj)
    {
        // The first object of a name wins, as a lookup from the top of the hierarchy would find it.
        index.TryAdd(obj.Name, obj);
        foreach (var child in obj.Transform.Children) AddToIndex(index, child.Owner);
    }
}
