using System.Numerics;
using ShopYard.Engine;

namespace ShopYard.Tests.Engine;

/// <summary>World to viewport: the camera keeps its pose and its view's extent between calls, so every way it can move
/// (itself, the rig it hangs from, a new parent) or change its view (zoom, screen, projection) must show in the next
/// call.</summary>
public class CameraTests : EngineTest
{
    private readonly ScreenSizeRestore _screenSize = new();

    public CameraTests()
    {
        Application.screenWidth = 1920;
        Application.screenHeight = 1080;
    }

    public override void Dispose()
    {
        _screenSize.Restore();
        base.Dispose();
    }

    [Fact]
    public void A_viewport_point_follows_every_move_of_the_camera_and_of_what_carries_it()
    {
        var rig = new GameObject("Rig");
        var camera = new GameObject("Camera", rig.transform).AddComponent<Camera>();
        camera.orthographicSize = 5f;
        camera.transform.localPosition = new Vector3(0, 0, -10);
        var point = new Vector3(2, 1, 0);
        // Half-height 5 and 16:9: one world unit is a tenth of the height and 9/160 of the width.
        const float perX = 9f / 160f, perY = 0.1f;
        var steps = new (string change, Action act, Vector3 expected)[]
        {
            ("as placed", () => { }, new(0.5f + 2 * perX, 0.5f + perY, 10)),
            ("the camera moved", () => camera.transform.localPosition = new Vector3(2, 0, -10), new(0.5f, 0.5f + perY, 10)),
            ("the rig moved", () => rig.transform.position = new Vector3(0, 1, 0), new(0.5f, 0.5f, 10)),
            ("the rig turned round", () => rig.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), new(0.5f - 4 * perX, 0.5f, 10)),
            ("the camera turned back", () => camera.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), new(0.5f + 4 * perX, 0.5f, -10)),
            ("the camera taken off the rig", () => camera.transform.SetParent(null, false), new(0.5f, 0.5f + perY, -10)),
            ("zoomed in", () => camera.orthographicSize = 2.5f, new(0.5f, 0.5f + 2 * perY, -10)),
            ("moved aside", () => camera.transform.localPosition = new Vector3(3, 0, -10), new(0.6125f, 0.7f, -10)),
            ("a narrower screen", () => Application.screenWidth = 960, new(0.725f, 0.7f, -10)),
            ("seen in perspective", () => camera.orthographic = false, new(0.2900721f, 0.3133975f, -10)),
            ("a wider view", () => camera.fieldOfView = 60, new(0.4025721f, 0.4133975f, -10)),
        };
        foreach (var (change, act, expected) in steps)
        {
            act();
            var v = camera.WorldToViewportPoint(point);
            Assert.True(Vector3.Distance(expected, v) < 1e-4f, change + ": expected " + expected + ", got " + v);
        }
    }
    /// <summary>The game's camera is unturned and orthographic, and what it keeps between calls is most often all a call
    /// needs: each change of its view must still show at once.</summary>
    [Fact]
    public void An_unturned_camera_follows_every_change_of_its_view()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.orthographicSize = 5f;
        camera.transform.position = new Vector3(0, 0, -10);
        var point = new Vector3(2, 1, 0);
        var steps = new (string change, Action act, Vector3 expected)[]
        {
            ("as placed", () => { }, new(0.5f + 2 * 9f / 160f, 0.6f, 10)),
            ("zoomed in", () => camera.orthographicSize = 2.5f, new(0.725f, 0.7f, 10)),
            ("a narrower screen", () => Application.screenWidth = 960, new(0.95f, 0.7f, 10)),
            ("a lower screen", () => Application.screenHeight = 540, new(0.725f, 0.7f, 10)),
            ("turned a quarter", () => camera.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), new(0.6125f, 0.1f, 10)),
            ("turned back", () => camera.transform.rotation = Quaternion.Identity, new(0.725f, 0.7f, 10)),
            ("moved", () => camera.transform.position = new Vector3(1, 1, -12), new(0.6125f, 0.5f, 12)),
        };
        foreach (var (change, act, expected) in steps)
        {
            act();
            // Asked twice: once after the change, once with everything kept.
            for (int i = 0; i < 2; i++)
            {
                var v = camera.WorldToViewportPoint(point);
                Assert.True(Vector3.Distance(expected, v) < 1e-4f, change + ": expected " + expected + ", got " + v);
            }
        }
    }

    /// <summary>A camera that is not turned skips the turn for ordinary coordinates; every bit must still be what
    /// turning by no turn gives, for zeros of either sign, values too small to be normal, huge and non-finite ones.</summary>
    [Fact]
    public void An_unturned_camera_gives_the_same_bits_as_turning_by_no_turn()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.orthographicSize = 5f;
        var points = new Vector3[]
        {
            new(2, 1, 0), new(0.25f, -1.5f, 3), new(-0f, 0f, -0f), new(1e-40f, -3e38f, 7),
            new(3e38f, 1e-45f, -3e38f), new(float.PositiveInfinity, 1, 1), new(1, float.NegativeInfinity, 1),
            new(float.NaN, 2, 3), new(float.MaxValue, -float.MaxValue, 1), new(0.25f + 1e-7f, -1.5f - 1e-7f, -10 + 1e-6f),
        };
        // From the origin, a point's negative zeros stay negative zeros relative to the camera.
        foreach (var (position, perspective) in new[] { (new Vector3(0.25f, -1.5f, -10), false), (new Vector3(0.25f, -1.5f, -10), true), (Vector3.Zero, false), (Vector3.Zero, true) })
        {
            camera.transform.position = position;
            camera.orthographic = !perspective;
            foreach (var point in points)
            {
                var local = Vector3.Transform(point - camera.transform.position, Quaternion.Inverse(camera.transform.rotation));
                float tan = MathF.Tan(camera.fieldOfView * 0.5f * MathUtil.Deg2Rad);
                float z = local.Z == 0 ? 1e-6f : local.Z;
                var expected = perspective
                    ? new Vector3(0.5f + local.X / (2 * z * tan * camera.aspect), 0.5f + local.Y / (2 * z * tan), local.Z)
                    : new Vector3(0.5f + local.X / (2 * (5f * camera.aspect)), 0.5f + local.Y / (2 * 5f), local.Z);
                var v = camera.WorldToViewportPoint(point);
                string what = (perspective ? "perspective " : "orthographic ") + point + ": expected " + expected + ", got " + v;
                Assert.True(BitConverter.SingleToInt32Bits(expected.X) == BitConverter.SingleToInt32Bits(v.X), what);
                Assert.True(BitConverter.SingleToInt32Bits(expected.Y) == BitConverter.SingleToInt32Bits(v.Y), what);
                Assert.True(BitConverter.SingleToInt32Bits(expected.Z) == BitConverter.SingleToInt32Bits(v.Z), what);
            }
        }
    }
}
