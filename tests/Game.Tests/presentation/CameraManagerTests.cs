/*
 * Checks camera flights between the view markers frame by frame. MoveCamera sets the target and
 * duration, later frames blend position and rotation from the previous marker and add a hop and a
 * pitch, and FinishMoving turns true once the camera has snapped to its goal. The UiScene supplies
 * the CameraManager instance, so it has to exist before the Camera property is used.
 */
using System.Numerics;
using Woodcutter.Game.Presentation;
using Woodcutter.Game.Tests.Fixtures;
using Woodcutter.Game.Tests.UI;

namespace Woodcutter.Game.Tests.Presentation;

[Collection(BootCollection.Name)]
public sealed class CameraManagerTests : IDisposable
{
    private readonly UiScene _ui = new();

    private static CameraManager Camera => CameraManager.Instance!;

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void A_flight_starts_on_its_marker_hops_and_pitches_at_its_middle_and_rests_on_the_target()
    {
        // Right after creation the camera rests on the wood marker.
        AssertOn(CameraPos.WOOD);
        Assert.True(CameraManager.FinishMoving());

        // Frame 1 of the flight evaluates timer 0, frame 31 timer 0.5, frame 61 finds the time up and snaps.
        CameraManager.MoveCamera(CameraPos.SELL, 1f);
        Assert.False(CameraManager.FinishMoving());
        _ui.Frames(1);
        AssertOn(CameraPos.WOOD);

        _ui.Frames(30);
        var from = Marker(CameraPos.WOOD);
        var to = Marker(CameraPos.SELL);
        var middle = ((from.Position + to.Position) * 0.5f) + new Vector3(0f, CameraManager.HopHeight, 0f);
        AssertClose(middle, Camera.Transform.Position);
        // The pitch is multiplied on the right, so it turns the camera about its own X axis and
        // not the world's. At the middle it is the full 35 degrees, on top of the half-way blend.
        var pitched = Quaternion.Slerp(from.Rotation, to.Rotation, 0.5f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -35f * MathF.PI / 180f);
        AssertSameRotation(pitched, Camera.Transform.Rotation);

        // Sixty frame times add up to one second give or take a float's last bit, so the snap
        // comes on frame 61 or 62.
        _ui.Frames(29);
        // This is frame 60 of the flight (1 + 30 + 29), the last on which it must still be moving.
        Assert.False(CameraManager.FinishMoving());
        _ui.Host.RunUntil(CameraManager.FinishMoving, 2, "the camera rests");
        AssertOn(CameraPos.SELL);
    }

    [Fact]
    public void A_flight_of_no_time_snaps_on_the_next_frame()
    {
        // A duration of zero must not end in a division by zero; the time is already up on the
        // first frame.
        CameraManager.MoveCamera(CameraPos.HOUSE, 0f);
        _ui.Frames(1);
        AssertOn(CameraPos.HOUSE);
        Assert.True(CameraManager.FinishMoving());
    }

    [Fact]
    public void A_flight_to_the_current_view_still_hops_and_lands_where_it_started()
    {
        CameraManager.MoveCamera(CameraPos.WOOD, 1f);
        // Start and goal are the same marker, so at timer 0.5 the hop is the only offset left.
        _ui.Frames(31);
        AssertClose(Marker(CameraPos.WOOD).Position + new Vector3(0f, CameraManager.HopHeight, 0f), Camera.Transform.Position);
        // If rounding delays the snap past frame 61, the hop is already so close to zero that the
        // tolerance covers it.
        _ui.Frames(30);
        AssertOn(CameraPos.WOOD);
    }

    [Fact]
    public void An_interrupted_flight_starts_again_from_the_marker_it_was_heading_for()
    {
        CameraManager.MoveCamera(CameraPos.SELL, 1f);
        _ui.Frames(20);
        CameraManager.MoveCamera(CameraPos.HOUSE, 1f);
        _ui.Frames(1);

        // The new flight does not start from where the camera was after 20 frames; it jumps to the
        // SELL marker first.
        Assert.Equal(CameraPos.SELL, Camera.previousCameraPos);
        AssertOn(CameraPos.SELL);
    }

    private static Engine.Core.Transform Marker(CameraPos view) => Camera.cameraPosition[(int)view].Transform;

    private static void AssertOn(CameraPos view)
    {
        AssertClose(Marker(view).Position, Camera.Transform.Position);
        AssertSameRotation(Marker(view).Rotation, Camera.Transform.Rotation);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative describe the same rotation, so the dot product may be near 1
    /// or near -1.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");
}
