using System.Reflection;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Flow;

namespace Strikeline.Game.Core.Mission;

/// <summary>What each <see cref="MissionFlag"/> stands for: its key word and the build index a restart loads.</summary>
public static class MissionFlags
{
    /// <summary>The story mission's key word, or null for the zombie mode.</summary>
    public static MissionWord? Word(this MissionFlag flag) => flag switch
    {
        MissionFlag.FirstLevelNew => MissionWord.FirstLevelNew,
        MissionFlag.SecondLevel => MissionWord.SecondLevel,
        MissionFlag.ThirdLevel => MissionWord.ThirdLevel,
        MissionFlag.FourthLevel => MissionWord.FourthLevel,
        MissionFlag.FifthLevel => MissionWord.FifthLevel,
        MissionFlag.SixthLevel => MissionWord.SixthLevel,
        MissionFlag.SeventhLevel => MissionWord.SeventhLevel,
        _ => null,
    };

    /// <summary>
    /// The build index a restart loads. The sixth and seventh missions have no fixed index: they restart the
    /// scene that is running (<paramref name="activeSceneIndex"/>), falling back to their place in the scene list.
    /// </summary>
    public static int RestartIndex(this MissionFlag flag, int activeSceneIndex) => flag switch
    {
        MissionFlag.FirstLevelNew => BuildIndices.FirstLevelNew,
        MissionFlag.SecondLevel => BuildIndices.SecondLevel,
        MissionFlag.ThirdLevel => BuildIndices.ThirdLevel,
        MissionFlag.FourthLevel => BuildIndices.FourthLevel,
        MissionFlag.FifthLevel => BuildIndices.FifthLevel,
        MissionFlag.ZombieLevel => BuildIndices.ZombieFirstLevel,
        MissionFlag.SixthLevel => activeSceneIndex >= 0 ? activeSceneIndex : BuildIndices.SixthLevel,
        MissionFlag.SeventhLevel => activeSceneIndex >= 0 ? activeSceneIndex : BuildIndices.SeventhLevel,
        _ => throw new ArgumentOutOfRangeException(nameof(flag), flag, null),
    };

    /// <summary>Every flag in the order the end screens test them.</summary>
    public static readonly IReadOnlyList<MissionFlag> All =
    [
        MissionFlag.FirstLevelNew, MissionFlag.SecondLevel, MissionFlag.ThirdLevel, MissionFlag.FourthLevel,
        MissionFlag.FifthLevel, MissionFlag.SixthLevel, MissionFlag.SeventhLevel, MissionFlag.ZombieLevel,
    ];
}

/// <summary>
/// Reads and sets the public mission-flag fields of a component (<c>public bool FirstLevelNew, SecondLevel ...</c>),
/// found by the flags' names. A component whose first flag is named <c>FirstLevel</c> shares it between the first
/// mission and the zombie mode.
/// </summary>
public static class MissionFlagFields
{
    private static readonly Dictionary<Type, (MissionFlag Flag, FieldInfo Field)[]> ByType = new();

    /// <summary>Clears every flag of <paramref name="component"/>, then sets the one of <paramref name="mission"/>.</summary>
    public static void Set(object component, MissionFlag mission)
    {
        ArgumentNullException.ThrowIfNull(component);
        var fields = Of(component.GetType());
        foreach (var (_, field) in fields) field.SetValue(component, false);
        foreach (var (flag, field) in fields)
            if (flag == mission) field.SetValue(component, true);
    }

    /// <summary>The set flags, in the order of <see cref="MissionFlags.All"/>.</summary>
    public static IEnumerable<MissionFlag> SetOf(object component)
    {
        ArgumentNullException.ThrowIfNull(component);
        foreach (var (flag, field) in Of(component.GetType()))
            if ((bool)field.GetValue(component)!) yield return flag;
    }

    private static (MissionFlag, FieldInfo)[] Of(Type type)
    {
        lock (ByType)
        {
            if (ByType.TryGetValue(type, out var known)) return known;
            var found = new List<(MissionFlag, FieldInfo)>();
            foreach (var flag in MissionFlags.All)
            {
                var field = type.GetField(flag.ToString(), BindingFlags.Public | BindingFlags.Instance);
                if (field == null && flag is MissionFlag.FirstLevelNew or MissionFlag.ZombieLevel)
                    field = type.GetField("FirstLevel", BindingFlags.Public | BindingFlags.Instance);
                if (field?.FieldType == typeof(bool)) found.Add((flag, field));
            }
            return ByType[type] = found.ToArray();
        }
    }
}
