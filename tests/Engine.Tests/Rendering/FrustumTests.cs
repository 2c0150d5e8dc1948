using System.Numerics;
using Woodcutter.Engine.Rendering;

namespace Woodcutter.Engine.Tests.Rendering;

/// <summary>Culling keeps what may be seen and drops what lies wholly outside any one plane.</summary>
public sealed class FrustumTests
{
    // At the origin looking down -Z with a 90° field of view, square: at depth d the view spans
    // -d..d across and up; near 0.1, far 100.
    private static readonly Frustum View = Frustum.FromCamera(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 90f, 1f, 0.1f, 100f);

    public static TheoryData<string, Vector3, float, bool> Cases => new()
    {
        { "in the middle", new Vector3(0f, 0f, -10f), 1f, true },
        { "left of the left plane", new Vector3(-12f, 0f, -10f), 1f, false },
        { "right of the right plane", new Vector3(12f, 0f, -10f), 1f, false },
        { "below the bottom plane", new Vector3(0f, -12f, -10f), 1f, false },
        { "above the top plane", new Vector3(0f, 12f, -10f), 1f, false },
        { "behind the camera", new Vector3(0f, 0f, 5f), 1f, false },
        { "beyond the far plane", new Vector3(0f, 0f, -102f), 1f, false },
        { "straddling the left plane", new Vector3(-10.5f, 0f, -10f), 1f, true },
        { "straddling the top plane", new Vector3(0f, 10.5f, -10f), 1f, true },
        { "straddling the near plane", new Vector3(0f, 0f, 0.5f), 1f, true },
        { "straddling the far plane", new Vector3(0f, 0f, -100.5f), 1f, true },
        { "just outside a corner, within reach of both planes: kept, as the test is per plane", new Vector3(-11.2f, 11.2f, -10f), 1f, true },
        { "farther outside the corner", new Vector3(-12f, 12f, -10f), 1f, false },
        { "large enough to reach in from behind", new Vector3(0f, 0f, 20f), 25f, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_sphere_is_kept_when_it_may_be_in_view(string where, Vector3 center, float radius, bool kept) =>
        Assert.True(View.Intersects(new BoundingSphere(center, radius)) == kept, where);

    [Fact]
    public void The_width_follows_the_aspect_ratio()
    {
        // Twice as wide as tall: at depth 10 the view spans -20..20 across but only -10..10 up.
        var wide = Frustum.FromCamera(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 90f, 2f, 0.1f, 100f);
        Assert.True(wide.Intersects(new BoundingSphere(new Vector3(18f, 0f, -10f), 1f)));
        Assert.False(wide.Intersects(new BoundingSphere(new Vector3(0f, 18f, -10f), 1f)));
    }
}
