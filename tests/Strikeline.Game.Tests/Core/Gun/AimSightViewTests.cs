using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Profile;


namespace Strikeline.Game.Tests.Core.Gun;

/// <summary>What the player sees of the rifle's model in the aim pose, by projecting its pieces with the rig's camera.</summary>
public class AimSightViewTests
{
    /// <summary>A standing soldier at 40 m is 2.6° tall: with the post on his head he shows whole.</summary>
    private const float ClearDegrees = 3f;
    private const float Column = 60f;
    private const float PostTipMinDegrees = 0.15f, PostTipMaxDegrees = 0.8f, PostMaxDegreesWide = 0.18f;

    public static TheoryData<int> Sights()
    {
        var data = new TheoryData<int> { -1, 0 };
        for (int i = 1; i <= PrefKeys.SightCount(LoadoutGun.Rifle1); i++) data.Add(i);
        return data;
    }

    /// <param name="sight">-1 none, 0 the default sight, else the sight member.</param>
    [Theory]
    [MemberData(nameof(Sights))]
    public void In_the_aim_pose_a_thin_post_stands_just_under_the_aim_point_and_nothing_covers_the_picture_there(int sight)
    {
        var s = new GunScene(store: p =>
        {
            p.SetString(PrefKeys.SightsCanShow(LoadoutGun.Rifle1)!, PrefText.On);
            if (sight == 0) p.SetString(PrefKeys.DefaultSightEquip(LoadoutGun.Rifle1)!, PrefText.On);
            if (sight > 0) p.SetString(PrefKeys.SightEquip(LoadoutGun.Rifle1, sight), PrefText.On);
        });
        var cam = s.Rig.Camera.GetComponent<Camera>()!;
        var hip = Pieces(s, cam);
        s.Host.Tap(VirtualKeys.Aim);
        s.Host.StepSeconds(1.5f);
        var pieces = Pieces(s, cam);
        if (sight >= 0)
        {
            string name = sight == 0 ? "Rifle1DefaultSightObj" : $"Rifle1Sight{sight}Obj";
            Assert.Contains(pieces, p => p.Name == name);
        }

        var centre = new Vector2(cam.PixelWidth / 2f, cam.PixelHeight / 2f);
        float pixelsPerDegree = cam.PixelHeight / cam.FieldOfView;
        // The post stands just under the crosshair, clear of its centre, and is far narrower than the soldier it
        // points at (a standing soldier at 40 m is about 0.7° wide), so he shows on both sides of it.
        var post = pieces.Single(p => p.Name == "FrontSight");
        Assert.InRange((centre.Y - post.Top) / pixelsPerDegree, PostTipMinDegrees, PostTipMaxDegrees);
        Assert.InRange((post.Left + post.Right) / 2f, centre.X - 8f, centre.X + 8f);
        Assert.True((post.Right - post.Left) / pixelsPerDegree <= PostMaxDegreesWide,
            $"the post is {(post.Right - post.Left) / pixelsPerDegree:F2}° wide");
        Assert.DoesNotContain(pieces, p => p.Top >= centre.Y && p.Left <= centre.X && p.Right >= centre.X);

        foreach (var p in pieces.Where(p => p.Name != "FrontSight" && p.Right > centre.X - Column && p.Left < centre.X + Column))
            Assert.True(centre.Y - p.Top >= ClearDegrees * pixelsPerDegree,
                $"{p.Name} reaches {(centre.Y - p.Top) / pixelsPerDegree:F1}° under the aim point");

        // Leaving the aim pose gives the hip look back as it was.
        s.Host.Tap(VirtualKeys.Aim);
        s.Host.StepSeconds(1.5f);
        var back = Pieces(s, cam);
        foreach (var (was, now) in hip.Zip(back))
        {
            Assert.Equal(was.Name, now.Name);
            Assert.InRange(now.Top - was.Top, -1f, 1f);
        }
    }

    private sealed record Piece(string Name, float Left, float Right, float Top);

    /// <summary>Screen boxes (pixels, y up) of the active gun's pieces in front of the camera.</summary>
    private static List<Piece> Pieces(GunScene s, Camera cam)
    {
        var gun = s.Rifle.Owner;
        var list = new List<Piece>();
        foreach (var r in gun.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.Owner.ActiveInHierarchy) continue;
            var (lo, hi) = r.Shape switch
            {
                MeshShape.Custom when r.Mesh != null => r.Mesh.Bounds(),
                MeshShape.Cylinder or MeshShape.Capsule => (new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f)),
                _ => (new Vector3(-0.5f), new Vector3(0.5f)),
            };
            float left = float.MaxValue, right = float.MinValue, top = float.MinValue;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
                var p = cam.WorldToScreenPoint(r.Transform.TransformPoint(corner));
                left = MathF.Min(left, p.X);
                right = MathF.Max(right, p.X);
                top = MathF.Max(top, p.Y);
            }
            list.Add(new Piece(r.Owner.Name, left, right, top));
        }
        return list;
    }
}
