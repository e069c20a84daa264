/*
 * Checks how names in a data file are matched to classes and members, using the two Twin
 * components that share a simple name. Each test builds a one-object scene around a component's
 * JSON and looks at the result or the error.
 */
using Platform;

namespace Platform.Tests.Data;

public sealed class NameResolutionTests : IDisposable
{
    private readonly ResourceFolder _res = new();

    public void Dispose() => _res.Dispose();

    /// <summary>
    /// Rewrites the same scene file on each call, so a test can build several variants in turn.
    /// </summary>
    private GameObject Build(string component)
    {
        _res.Write("Scenes/N.json", """{"objects":[{"name":"A","components":[""" + component + "]}]}");
        return new DataSceneSource().Build("N")[0];
    }

    [Fact]
    public void A_shared_simple_class_name_is_ambiguous_and_the_full_name_picks_one()
    {
        var e = Assert.Throws<DataException>(() => Build("""{"class":"Twin"}"""));
        Assert.Contains("class name 'Twin' is ambiguous; use one of Platform.Tests.Data.First.Twin, Platform.Tests.Data.Second.Twin", e.Message);

        // "count" reaches the private _count, read back through Count. "score" and "Score" each
        // match one member exactly, so their closeness does no harm.
        var twin = Build("""{"class":"Platform.Tests.Data.First.Twin","count":4,"score":1,"Score":2}""").GetComponent<First.Twin>()!;
        Assert.Equal((4, 1, 2), (twin.Count, twin.score, twin.Score));
    }

    [Fact]
    public void A_name_that_matches_two_members_only_loosely_is_refused()
    {
        // "SCORE" differs from both members only in case and equals neither, so the loader has no
        // reason to prefer one.
        var e = Assert.Throws<DataException>(() => Build("""{"class":"Platform.Tests.Data.First.Twin","SCORE":1}"""));
        Assert.Contains("member 'SCORE': ambiguous member name; use one of score, Score", e.Message);
    }
}
