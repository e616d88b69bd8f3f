/*
 * Measures the average time of a physics step under load, first while 300 boxes fall and pile up,
 * then once they have been given time to sleep. Measure times a run of steps, and before each step
 * Rays fires 200 rays whose hits are counted in a shared variable. The timings go to the test
 * output and the console, while the assertions check only ray hits and box heights.
 */
using System.Diagnostics;
using System.Numerics;
using Strikeline.Engine.Physics;
using Xunit.Abstractions;

namespace Strikeline.Engine.Tests.Physics;

/// <summary>Cost of a busy step: 300 falling boxes and 200 rays. Prints figures; asserts no timing.</summary>
public class PhysicsBenchmark(ITestOutputHelper output)
{
    [Fact]
    [Trait("Category", "Benchmark")]
    public void Three_hundred_falling_boxes_and_two_hundred_rays_per_step()
    {
        var boxes = new List<Rigidbody>();
        using var scene = new PhysicsScene(w =>
        {
            PhysicsScene.Ground(w);
            for (int i = 0; i < 300; i++)
            {
                // Splits i into a 10 × 10 grid with three layers: i = 123 gives x = 3, z = 2, y =
                // 1.
                int x = i % 10, z = i / 10 % 10, y = i / 100;
                // A spacing of 1.3 leaves 0.3 m between unit boxes. The (x + z) % 3 term staggers
                // neighbouring columns, so they don't land together; box 123 starts at y = 2 + 1.5
                // + 0.8 = 4.3.
                boxes.Add(PhysicsScene.Body(w, "Box" + i, new Vector3(x * 1.3f - 6f, 2f + y * 1.5f + (x + z) % 3 * 0.4f, z * 1.3f - 6f), Vector3.One));
            }
        });
        var physics = scene.Physics;
        int hits = 0;
        void Rays(int step)
        {
            for (int r = 0; r < 200; r++)
            {
                // 37 and 200 share no factor, so the 200 rays take 200 different angles. A new
                // step shifts them by one slot, 1.8°.
                float a = (r * 37 + step) % 200 / 200f * MathF.Tau;
                var origin = new Vector3(MathF.Cos(a) * 12f, 0.5f + r % 5, MathF.Sin(a) * 12f);
                // With Y zeroed the ray runs level towards the vertical axis through the middle of
                // the pile.
                if (physics.Raycast(origin, -origin with { Y = 0f }, out _, 30f)) hits++;
            }
        }

        double Measure(int steps, int offset)
        {
            var watch = Stopwatch.StartNew();
            for (int s = 0; s < steps; s++)
            {
                Rays(offset + s);
                scene.Steps(1);
            }
            return watch.Elapsed.TotalMilliseconds / steps;
        }

        // Warm-up with the result dropped, so first-call costs such as JIT compilation stay out of
        // the reported figures.
        Measure(5, 0);
        double falling = Measure(150, 5);
        scene.Host.StepUntil(() => boxes.TrueForAll(b => b.IsSleeping), 30f);
        int asleep = boxes.Count(b => b.IsSleeping);
        double settled = Measure(100, 200);
        string report = $"physics benchmark: 300 boxes + 200 rays: {falling:F2} ms/step while falling and piling, {settled:F2} ms/step settled ({asleep} asleep); {hits} ray hits";
        output.WriteLine(report);
        Console.WriteLine(report);

        Assert.True(hits > 0);
        // A unit box at rest on the ground has its centre at 0.5, so a value below 0.3 means it
        // sank in or fell through.
        Assert.All(boxes, b => Assert.InRange(b.Position.Y, 0.3f, 10f));
    }
}
