using Woodcutter.Engine.UI;
using Woodcutter.Game.UI;

namespace Woodcutter.Game.Tests.UI;

public sealed class SettingsLayoutTests
{
    // What every caption keeps clear of its box's edges and of the badge and switch beside it.
    private const float Margin = 12f;

    public static TheoryData<int, int> Screens => new()
    {
        { 540, 960 },
        { 1080, 1920 },
        { 1080, 2400 },
        { 600, 800 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_row_text_sits_inside_its_box_with_a_margin_and_clear_of_its_neighbours(int width, int height)
    {
        using var ui = new UiScene(width, height);
        var keys = ui.Host.Scenes.Active.FindComponent<HudKeys>()!;
        var rows = new[] { keys.soundSwitch!, keys.vibrationSwitch!, keys.trackingSwitch! }.Select(s => s.SceneObject.Transform.Parent!.SceneObject).ToList();
        var panel = rows[0].Transform.Parent!.SceneObject;

        // The rows' captions and switch captions, the privacy button's caption and the key hint under the panel.
        var labels = rows.Append(keys.privacyButton!.SceneObject).SelectMany(UiScene.Below<UiLabel>)
            .Concat(UiScene.Below<UiLabel>(panel).Where(l => l.SceneObject.Transform.Parent == panel.Transform))
            .Where(l => !l.SceneObject.Name.EndsWith("Shadow", StringComparison.Ordinal))
            .ToList();
        Assert.True(labels.Count >= 8, $"only {labels.Count} labels found");

        foreach (var label in labels)
        {
            var box = label.SceneObject.Transform.Parent!.SceneObject.GetComponent<UiRect>()!;
            if (label.Rect.Size.X > 200f)
            {
                // A long text can only keep inside its box by shrinking.
                Assert.NotEqual(UiTextFit.None, label.Fit);
            }

            var scale = box.ScreenRect.Width / box.Size.X;
            var margin = Margin * scale;
            var r = label.Rect.ScreenRect;
            var b = box.ScreenRect;
            Assert.True(
                r.X >= b.X + margin - 0.5f && r.X + r.Width <= b.X + b.Width - margin + 0.5f,
                $"{label.Text}: {r} is not inside its box {b} with a margin of {Margin}");

            foreach (var sibling in UiScene.Below<UiRect>(box.SceneObject).Where(s => s.SceneObject.Transform.Parent == box.SceneObject.Transform))
            {
                // Neighbours are the badges, icons, knobs and switches beside the text; a strip as
                // wide as half the box (a face's shine) is a backdrop the text sits on.
                if (sibling == label.Rect || sibling.SceneObject.GetComponent<UiLabel>() is not null || sibling.Size.X >= box.Size.X * 0.5f)
                {
                    continue;
                }

                var s = sibling.ScreenRect;
                var apart = r.X + r.Width + margin <= s.X + 0.5f || s.X + s.Width + margin <= r.X + 0.5f
                    || r.Y + r.Height + margin <= s.Y + 0.5f || s.Y + s.Height + margin <= r.Y + 0.5f;
                Assert.True(apart, $"{label.Text} comes within {Margin} of {sibling.SceneObject.Name}");
            }
        }
    }
}
