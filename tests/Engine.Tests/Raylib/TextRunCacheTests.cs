/*
 * Checks that TextRunCache decodes a run once and keeps the result in the run's BackendData, where
 * a second call finds it.
 */
using Woodcutter.Engine.Raylib.Text;
using Woodcutter.Engine.UI;

namespace Woodcutter.Engine.Tests.Raylib;

public sealed class TextRunCacheTests
{
    [Fact]
    public void A_run_is_decoded_once_into_codepoints_with_surrogate_pairs_joined()
    {
        var run = new TextRun("a\U0001F332木");

        var first = TextRunCache.For(run);
        var again = TextRunCache.For(run);

        Assert.Same(first, again);
        Assert.Same(first, run.BackendData);
        // Four UTF-16 chars give three codepoints.
        Assert.Equal([0x61, 0x1F332, 0x6728], first.Codepoints);
        Assert.True(first.Cjk);
    }
}
