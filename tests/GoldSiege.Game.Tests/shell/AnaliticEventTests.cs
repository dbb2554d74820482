/*
 * Checks the session bookkeeping of AnaliticEvent, which keeps a start count and a first start
 * date in the key-value store, and the instance rule of the Analytics component. Each test creates
 * a ShellWorld, whose recording store shows both the values and the flushes and whose clock can be
 * moved. The calls write to the store without flushing; saving the player data is what flushes
 * them.
 */
using System.Globalization;
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests.Shell;

public class AnaliticEventTests
{
    [Fact]
    public void NewUser_ThenTwoSessionIncrements_CountThreeStarts_WithoutFlushing()
    {
        var s = new ShellWorld();

        AnaliticEvent.NewUser();
        AnaliticEvent.SessionIncrement();
        AnaliticEvent.SessionIncrement();

        // NewUser sets the count to 1 and each increment adds one.
        Assert.Equal(3, s.Store.GetInt("currentSession"));
        Assert.Equal(ShellWorld.Start.ToString(CultureInfo.CurrentCulture), s.Store.GetString("regDataStr"));
        Assert.Empty(s.Recording.Flushes);

        PlayerData.CurrentData.SaveData();
        Assert.Equal(3, s.Recording.Flushes[^1]["currentSession"]);
    }

    [Fact]
    public void SessionIncrement_WithoutAnyCount_StartsFromOne()
    {
        var s = new ShellWorld();

        AnaliticEvent.SessionIncrement();

        // A missing count is taken as 1 before adding, so the first increment gives 2. It does not
        // make up a first start date.
        Assert.Equal(2, s.Store.GetInt("currentSession"));
        Assert.False(s.Store.HasKey("regDataStr"));
    }

    [Fact]
    public void SessionIncrement_StopsAtTheLargestCount()
    {
        var s = new ShellWorld();
        // One more would overflow to a negative number, so the count has to stay at its maximum.
        s.Store.SetInt("currentSession", int.MaxValue);

        AnaliticEvent.SessionIncrement();

        Assert.Equal(int.MaxValue, s.Store.GetInt("currentSession"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("ja-JP")]
    public void DaysSinceFirstStart_ReadsTheDateBackInTheSameCulture(string culture)
    {
        // The culture outlives the test body, so it is put back in the finally block even when an
        // assertion fails.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            var s = new ShellWorld();
            Assert.Null(AnaliticEvent.DaysSinceFirstStart());

            AnaliticEvent.NewUser();
            // Three days and five hours count as 3: only whole days are reported.
            s.Clock.Advance(new TimeSpan(3, 5, 0, 0));

            Assert.Equal(3, AnaliticEvent.DaysSinceFirstStart());
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void UnreadableFirstStartDate_IsSkipped()
    {
        var s = new ShellWorld();
        // This text does not parse as a date. The day count becomes null without a logged error,
        // and session counting goes on regardless.
        s.Store.SetString("regDataStr", "среда, вечер");

        AnaliticEvent.SessionIncrement();

        Assert.Null(AnaliticEvent.DaysSinceFirstStart());
        Assert.Equal(2, s.Store.GetInt("currentSession"));
        Assert.Empty(s.World.Log.Errors);
    }

    [Fact]
    public void SessionStart_RegisterLastLevel_AndPosting_ChangeNothing()
    {
        var s = new ShellWorld();
        AnaliticEvent.NewUser();
        // Taken after NewUser, so its writes are in both snapshots and only the calls below could
        // make a difference.
        var before = s.Recording.Snapshot();

        AnaliticEvent.SessionStart();
        AnaliticEvent.RegisterLastLevel();
        AnaliticEvent.PostAnalyticsEvent(AnaliticEvent.session_first, new Dictionary<string, object> { ["current"] = 1 });
        // Null parameters are accepted as well as a filled dictionary.
        AnaliticEvent.PostAnalyticsEvent(AnaliticEvent.custom_session_start, null);

        Assert.Equal(before, s.Recording.Snapshot());
        Assert.Empty(s.Recording.Flushes);
    }

    [Fact]
    public void AnalyticsComponent_RegistersTheFirstLive_AndNeverLogsItsKey()
    {
        const string key = "0123456789abcdef0123456789abcdef";
        var s = new ShellWorld();
        var first = new SceneNode("Analytics").AddComponent(new Analytics { amplitudeApiKey = key });
        _ = new SceneNode("Analytics2").AddComponent<Analytics>();
        Assert.Same(first, Analytics.Instance);
        Assert.Equal("", new Analytics().amplitudeApiKey);

        // Destroying the registered component frees the place. The second one, created while it
        // was taken, does not move up; the next to be created registers instead.
        EngineObject.Destroy(first.Node);
        s.World.Run(3);
        var third = new SceneNode("Analytics3").AddComponent<Analytics>();

        Assert.Same(third, Analytics.Instance);
        // The key is a recognisable text so that the whole log can be searched for it.
        Assert.False(s.World.Log.Contains(key));
        Assert.Empty(s.World.Log.Errors);
    }
}
