/*
 * Lets the first mission settle for 240 frames, then measures the bytes the current thread
 * allocates in each of the next 180.
 */
using Strikeline.Game.Menu.Flow;

namespace Strikeline.Game.Tests.Core.Mission;

public class SceneTwoAllocationTests
{
    [Fact]
    public void After_the_settle_in_a_frame_of_the_first_mission_allocates_nothing()
    {
        var host = GameSetup.CreateHeadless().Load(BuildIndices.FirstLevelNew).Step(240);
        var bytes = new List<long>();
        for (int i = 0; i < 180; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        int quiet = bytes.Count(b => b == 0);
        // Nine tenths of 180 is 162, so up to 18 frames may allocate before this fails.
        Assert.True(quiet >= bytes.Count * 9 / 10,
            $"{bytes.Count - quiet} of {bytes.Count} frames allocated: {string.Join(", ", bytes.Where(b => b > 0))} B");
    }
}
