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
