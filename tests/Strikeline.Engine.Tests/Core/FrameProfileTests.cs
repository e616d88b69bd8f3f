/*
 * Tests the world's frame profiler against a fake clock, so that the expected times are exact.
 * Scene() builds a host whose components advance Busy.Now instead of taking real time. A test
 * hands that counter to the profile, steps the host, closes the frame with EndFrame and reads the
 * result from Summary.
 */
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;

namespace Strikeline.Engine.Tests.Core;

public class FrameProfileTests
{
    private sealed class Busy : Component
    {
        /// <summary>
        /// Advanced by both component types and never reset, so only differences between two
        /// readings mean anything.
        /// </summary>
        public static long Now;
        protected internal override void OnFrame()
        {
            Now += 3_000; // 3 ms of the test clock
            _ = new byte[100];
        }
    }

    private sealed class Idle : Component
    {
        protected internal override void OnFrame() => Busy.Now += 1_000;
    }

    private static HeadlessHost Scene()
    {
        var table = new SceneTable();
        table.Register(1, "profiled", w =>
        {
            w.CreateObject("a").AddComponent<Busy>();
            w.CreateObject("b").AddComponent<Busy>();
            w.CreateObject("c").AddComponent<Idle>();
        });
        return new HeadlessHost(table).Load(1);
    }

    [Fact]
    public void Each_component_type_gets_its_time_and_allocations_a_frame_once_a_clock_is_given()
    {
        var host = Scene();
        var profile = host.World.Profile;
        long bytes = 0;
        profile.Use(() => Busy.Now, 1_000_000, () => bytes += 0); // allocations read as none here
        for (int i = 0; i < 5; i++)
        {
            host.Step();
            profile.EndFrame();
        }
        var rows = profile.Summary().ToDictionary(r => r.Name);
        // Two Busy components at 3,000 ticks each make 6,000 ticks, which is 6 ms at 1,000,000
        // ticks a second.
        Assert.Equal(6.0, rows["hooks: Busy"].MedianMs, 3);
        Assert.Equal(1.0, rows["hooks: Idle"].MedianMs, 3);
        Assert.Equal("hooks: Busy", profile.Summary()[0].Name);
    }

    [Fact]
    public void Allocations_are_counted_where_they_happen_and_nested_sections_keep_their_own_time()
    {
        var host = Scene();
        var profile = host.World.Profile;
        profile.Use(() => Busy.Now, 1_000_000, GC.GetAllocatedBytesForCurrentThread);
        int outer = profile.Section("outer"), inner = profile.Section("inner");
        // This first frame is recorded and then cleared, so the means below cover a single frame.
        host.Step();
        profile.EndFrame();
        profile.ClearFrames();
        var o = profile.Begin();
        Busy.Now += 2_000;
        var i = profile.Begin();
        Busy.Now += 500;
        profile.End(inner, i);
        // The outer section includes the nested one: 2,000 + 500 ticks give 2.5 ms, while inner
        // reads 0.5 ms.
        profile.End(outer, o);
        host.Step();
        profile.EndFrame();
        var rows = profile.Summary().ToDictionary(r => r.Name);
        Assert.Equal(2.5, rows["outer"].MeanMs, 3);
        Assert.Equal(0.5, rows["inner"].MeanMs, 3);
        // Two arrays of 100 bytes plus their object headers land between 200 and 400 bytes.
        Assert.InRange(rows["hooks: Busy"].MeanBytes, 200, 400);
        Assert.Equal(0, rows["hooks: Idle"].MeanBytes);
    }

    [Fact]
    public void Without_a_clock_nothing_is_recorded()
    {
        var host = Scene();
        var profile = host.World.Profile;
        Assert.False(profile.Enabled);
        host.Step(3);
        profile.EndFrame();
        Assert.Empty(profile.Summary());
        // A null clock must switch off a profile that already had one.
        profile.Use(() => 0, 1000);
        profile.Use(null, 0);
        Assert.False(profile.Enabled);
    }
}
