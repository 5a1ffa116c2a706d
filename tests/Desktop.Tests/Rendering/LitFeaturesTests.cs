using Undertow.Desktop.Rendering;

namespace Undertow.Desktop.Tests.Rendering;

public class LitFeaturesTests
{
    // The shader warming walks the variants by index: every index must name a distinct set of features.
    [Fact]
    public void Every_variant_index_comes_back_from_its_features()
    {
        var seen = new HashSet<LitFeatures>();
        for (int i = 0; i < LitFeatures.Count; i++)
        {
            var f = LitFeatures.FromIndex(i);
            Assert.Equal(i, f.Index);
            Assert.True(seen.Add(f));
        }
    }
}
