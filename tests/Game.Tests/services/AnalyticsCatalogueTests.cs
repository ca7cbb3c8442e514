/*
 * Plays scripted sessions in a running game and compares the analytics file with a list of
 * expected events after each step. PlaySession runs one Step table on one Session: it performs the
 * action, takes the lines written since the last step, leaves out ignored names, joins repeats and
 * matches the rest word by word. The steps of a table share one game, so counters, unlocked skins
 * and the open screen carry over, and moving or removing a step can change what later ones send.
 * Mismatches are reported together at the end of the session.
 */
using System.Globalization;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Automation;
using RicochetRows.Game.Screens;
using RicochetRows.Game.Services;
using RicochetRows.Game.Tests.Automation;
using RicochetRows.Game.Tests.Gameplay;
using RicochetRows.Game.Tests.Screens;
using static RicochetRows.Game.Tests.Screens.ScreenDriver;

namespace RicochetRows.Game.Tests.Services;

/// <summary>
/// A session played through the real scene as a player would, step by step, with the events each step
/// must add to analytics.jsonl in order. An event reads "MODE NAME [VALUES]": the delivery mode's number,
/// the event name, then the bundle's numbers and 'texts' in bundle order; "×N" stands for N equal events
/// in a row, "*" for a value that depends on the play. A step may leave out the props bar's refresh
/// events (65001, 65002), which come with every redraw of the bar.
/// </summary>
public sealed class AnalyticsCatalogueTests
{
    /// <summary>
    /// In a step's Ignored list this name also covers 65002; PlaySession adds that rule.
    /// </summary>
    private const string Bar = "65001";
    private const string ShopItem = "Canvas/UIShopView/Card/ShopScrollView/Content/ShopItem";
    /// <summary>
    /// Eleven balls against a single row of eleven blocks of 1, so that automatic volleys can win
    /// the level.
    /// </summary>
    private static readonly PlayHost.Level Easy = new(11, ["", "1:1 1:1 1:1 1:1 1:1 1:1 1:1 1:1 1:1 1:1 1:1"]);
    /// <summary>
    /// Ten empty rows put the single block of 99 on the eleventh, and there is one ball to hit it
    /// with, so the first advance loses the level.
    /// </summary>
    private static readonly PlayHost.Level Doomed = new(1, ["", "", "", "", "", "", "", "", "", "", "1:99 . . . . . . . . . ."]);

    /// <summary>
    /// Counters carry over between steps. Opening level 1 sends "Times 1 1" and level 2 later
    /// "Times 2 1": the level first, then how often it was opened. Skin 1 counts its adverts in
    /// 62003 with 1 and then 2, and the second unlocks it with 62006. Steps that play volleys
    /// ignore the props bar, because the number of its redraws depends on the play; the endless one
    /// also takes out 00024 and leaves it to its Rule.
    /// </summary>
    private static readonly Step[] OutsideEurope =
    [
        new("start-up outside Europe: launch, consent given at once, the props bar", static _ => { },
            "3 00001 Lanch Game", "1 61001", "3 00030 Accept GDPR", "1 00029 'True'", "1 65001 ×5"),
        new("a level of the list opens its preview", static s => s.Click(List + "/level_1/BtnStart", 0.25f),
            "1 00009 UI Preview Show", "1 63001", "1 64001", "1 00019 Play Per Level Times 1 1", "1 65001 ×5"),
        new("the extra-ball advert watched, the draw rolls", static s => s.Advert(Preview + "/Card/BtnExtraBall", watch: true, 4f),
            "1 64004", "1 64003 *"),
        new("the award closed", static s => s.Click("Canvas/AwardExtraBall/Card/BtnClose", 0.1f)),
        new("the golden aim's advert watched starts the level", static s => s.Advert(Preview + "/Card/BtnGoldenAim", watch: true, 0.3f),
            "1 00018 Btn Aim", "1 63003", "1 63004"),
        new("the theme switched", static s => s.Click(Play + "/Top/BtnBackground", 0.1f)),
        new("pause", static s => s.Click(Play + "/Top/BtnPause", 0.1f), "1 00004 UI Pause Show"),
        new("continue", static s => s.Click(Pause + "/Card/BtnContinue", 0.3f)),
        new("a prop at 0 offers its advert, watched", static s => s.PropAdvert(2, watch: true),
            "1 65002 ×4", "1 65003 'Prop2'", "1 65004"),
        new("the free prop's panel closed", static s => s.Click("Canvas/GetProp/Card/BtnClose", 0.3f)),
        new("the prop used", static s => s.Prop(2), "1 00023 Play Per Item Times 2 1"),
        new("another prop's advert closed early", static s => s.PropAdvert(3, watch: false), "1 65008"),
        new("the level won", static s => s.PlayUntil(Result + "/result"),
            [Bar], "1 00010 UI Level Win Show", "1 00020 Play Per Level Score 1 *", "1 00021 Play Per Level Star 1 *"),
        new("home", static s => s.Click(Result + "/result/btnHome", 0.1f), "1 00003 UI Home Show"),
        new("the next level's preview and start", static s => s.StartLevel(2),
            "1 00009 UI Preview Show", "1 63001", "1 64001", "1 00019 Play Per Level Times 2 1", "1 65001 ×5"),
        new("the level lost", static s => s.PlayUntil(Result + "/resultFail"),
            [Bar], "1 00022 Play Per Level Lose 2 1", "1 00008 UI Continue Game Show", "1 00011 UI Game Lose Show", "1 66001"),
        new("the continue advert closed early", static s => s.Advert(Result + "/resultFail/btnAdContinue", watch: false, 0.2f),
            "1 66004", "1 66005"),
        new("home from the loss", static s => s.Click(Result + "/resultFail/btnHome", 0.1f), "1 00003 UI Home Show"),
        new("settings", static s => s.Click("Canvas/UIMain/Header/BtnSetting", 0.1f),
            "1 00014 Btn Setting", "1 00029 'True'", "1 00001 Lanch Game", "1 00028 'True'", "1 00005 UI Setting Show"),
        new("the sound switched off", static s => s.Click("Canvas/UISettingView/Card/Sound/BtnSound", 0.1f), "1 00001 Lanch Game", "1 00028 'False'"),
        new("personalised adverts switched off", static s => s.Click("Canvas/UISettingView/Card/Ads/BtnAds", 0.1f), "1 00029 'False'"),
        new("settings closed", static s => s.Click("Canvas/UISettingView/Card/BtnClose", 0.1f)),
        new("the shop lays out its locked skins", static s => s.Click("Canvas/UIMain/Header/BtnShop", 0.1f),
            "1 00015 Btn Shop", "1 62001 ×7", "1 00006 UI Shop Show"),
        new("a skin's advert watched", static s => s.Advert(ShopItem + "_1/BtnAd", watch: true, 0.2f), "1 62003 1", "1 62002", "1 62004"),
        new("the skin's advert watched again unlocks it", static s => s.Advert(ShopItem + "_1/BtnAd", watch: true, 0.2f), "1 62003 2", "1 62006 1", "1 62004"),
        new("a skin's advert closed early", static s => s.Advert(ShopItem + "_2/BtnAd", watch: false, 0.2f), "1 62003 1", "1 62005"),
        new("shop closed", static s => s.Click("Canvas/UIShopView/Card/BtnClose", 0.1f)),
        new("the sign-in opened from home", static s => s.Click("Canvas/UIMain/Footer/BtnSignin", 0.1f),
            "1 00013 Btn Home Check In", "1 61001", "1 00007 UI Check In Show"),
        new("the day's reward claimed", static s => s.Click("Canvas/SignInView/Card/BtnGet", 0.1f), "1 00017 Btn Get", "1 65001 ×4"),
        new("the doubling advert watched", static s => s.Advert("Canvas/SignInView/Card/BtnGetDouble", watch: true, 0.2f), "1 61003"),
        new("sign-in closed", static s => s.Click("Canvas/SignInView/Card/BtnClose", 0.1f)),
        new("the endless mode", static s => s.Click("Canvas/UIMain/Footer/BtnInfinite", 0.1f), "1 00016 Btn Infinite", "1 65001 ×4"),
        new("its intro tapped away", static s => s.Click(Play + "/InfiniteStart", 0.1f)),
        new("the endless run lost: each new best on the way, then the result", static s => s.PlayUntil(Result + "/resultInfinite"),
            [Bar, "00024"], "1 00012 UI Infinite Show") { Rule = EachNewBestByOne },
        new("quit", static s => s.Quit(), "3 00002 First Leave Game *", "1 00031 Fps Per Game '*'"),
    ];

    /// <summary>
    /// At start-up just the mode 3 launch event gets out. The mode 1 events held back meanwhile
    /// come with the accept, behind the consent and age events, and the preview step then sends the
    /// same as outside Europe.
    /// </summary>
    private static readonly Step[] InEuropeAccepted =
    [
        new("start-up in Europe: the consent screen, events that need consent held back", static _ => { }, "3 00001 Lanch Game"),
        new("the age set and accepted: the held events follow the consent", static s => s.Accept(20),
            "3 00026 AgreeGDPR", "3 00027 Player Age 20", "1 61001", "1 00029 'True'", "1 65001 ×5", "3 00030 Accept GDPR",
            "1 00029 'True'"),
        new("a level's preview", static s => s.Click(List + "/level_1/BtnStart", 0.25f),
            "1 00009 UI Preview Show", "1 63001", "1 64001", "1 00019 Play Per Level Times 1 1", "1 65001 ×5"),
        new("quit", static s => s.Quit(), "3 00002 First Leave Game *", "1 00031 Fps Per Game '*'"),
    ];

    /// <summary>
    /// At 15 the accept still sends its two mode 3 events but gives no consent, so no mode 1 event
    /// follows. Closing the screen already quits the game, which is why the final Quit has to add
    /// nothing.
    /// </summary>
    private static readonly Step[] InEuropeRefused =
    [
        new("start-up in Europe", static _ => { }, "3 00001 Lanch Game"),
        new("accepted at 15: no consent", static s => s.Accept(15), "3 00026 AgreeGDPR", "3 00027 Player Age 15"),
        new("the consent screen closed quits the game: only the first-quit event, the held ones are dropped",
            static s => s.Click("Canvas/UIGDPRView/Card/BtnClose", 0.1f), "3 00002 First Leave Game *"),
        new("shut down", static s => s.Quit()),
    ];

    /// <summary>
    /// Played with Doomed as level 1, so each PlayUntil ends in a loss. The steps before NoAdverts
    /// need a ready advert to watch or decline; after it the same screens send the other event of a
    /// pair, such as 61002 for 61001 or 65002 for 65001. The second opening of level 1 is counted
    /// as "Times 1 2".
    /// </summary>
    private static readonly Step[] AdvertsDeclined =
    [
        new("start-up", static _ => { }, "3 00001 Lanch Game", "1 61001", "3 00030 Accept GDPR", "1 00029 'True'", "1 65001 ×5"),
        new("the first level's preview", static s => s.Click(List + "/level_1/BtnStart", 0.25f),
            "1 00009 UI Preview Show", "1 63001", "1 64001", "1 00019 Play Per Level Times 1 1", "1 65001 ×5"),
        new("the extra-ball advert closed early", static s => s.Advert(Preview + "/Card/BtnExtraBall", watch: false, 0.2f), "1 64005"),
        new("the golden aim's advert closed early", static s => s.Advert(Preview + "/Card/BtnGoldenAim", watch: false, 0.2f),
            "1 00018 Btn Aim", "1 63003", "1 63005"),
        new("start", static s => s.Click(PreviewStart, 0.25f)),
        new("the level lost", static s => s.PlayUntil(Result + "/resultFail"),
            [Bar], "1 00022 Play Per Level Lose 1 1", "1 00008 UI Continue Game Show", "1 00011 UI Game Lose Show", "1 66001"),
        new("the continue advert watched", static s => s.Advert(Result + "/resultFail/btnAdContinue", watch: true, 0.5f), "1 66004", "1 66003"),
        new("revived, home through the pause panel", static s => s.Home(), "1 00004 UI Pause Show", "1 00003 UI Home Show"),
        new("the sign-in's doubling advert closed early", static s => s.SignInDoubleDeclined(),
            "1 00013 Btn Home Check In", "1 61001", "1 00007 UI Check In Show", "1 61004"),
        new("no advert any more", static s => s.NoAdverts()),
        new("the sign-in without an advert", static s => s.Click("Canvas/UIMain/Footer/BtnSignin", 0.1f),
            "1 00013 Btn Home Check In", "1 61002", "1 00007 UI Check In Show"),
        new("sign-in closed", static s => s.Click("Canvas/SignInView/Card/BtnClose", 0.1f)),
        new("the shop without an advert", static s => s.Click("Canvas/UIMain/Header/BtnShop", 0.1f), "1 00015 Btn Shop", "1 62002 ×7", "1 00006 UI Shop Show"),
        new("shop closed", static s => s.Click("Canvas/UIShopView/Card/BtnClose", 0.1f)),
        new("a preview without an advert", static s => s.Click(List + "/level_1/BtnStart", 0.25f),
            "1 00009 UI Preview Show", "1 63002", "1 64002", "1 00019 Play Per Level Times 1 2", "1 65002 ×5"),
        new("start", static s => s.Click(PreviewStart, 0.25f)),
        new("lost without a continue advert", static s => s.PlayUntil(Result + "/resultFail"),
            [Bar], "1 00022 Play Per Level Lose 1 2", "1 00008 UI Continue Game Show", "1 00011 UI Game Lose Show", "1 66002"),
    ];

    [Fact]
    public void A_session_outside_Europe_sends_each_steps_events_in_order() => PlaySession(OutsideEurope, "US");

    [Fact]
    public void Adverts_declined_and_missing_send_their_own_events() => PlaySession(AdvertsDeclined, "US", Doomed);

    [Fact]
    public void In_Europe_the_events_that_need_consent_wait_for_the_accept_and_are_dropped_without_it()
    {
        // Two separate sessions, so the refusal starts in a game of its own and not in the one
        // that was given consent.
        PlaySession(InEuropeAccepted, "DE");
        PlaySession(InEuropeRefused, "FR");
    }

    private static void PlaySession(Step[] steps, string region, PlayHost.Level? first = null)
    {
        using var session = new Session(region, first ?? Easy);
        // Failures are collected and not thrown at once, so one run lists each step that went
        // wrong.
        var failures = new List<string>();
        foreach (var step in steps)
        {
            step.Action(session);
            // For the first step of a table the action is empty, and this returns what the game
            // sent while the Session was being built.
            var sent = session.NewEvents();
            // The second word of an event is its number, "65001" in "1 65001". Filtering comes
            // before Collapse, so equal events parted only by ignored ones join up: A, 65001, A
            // becomes "A ×2".
            var compared = Collapse(sent.Where(e => !step.Ignored.Any(name => e.Split(' ')[1] == name || (name == Bar && e.Split(' ')[1] == "65002"))).ToList());
            // Rule gets the unfiltered list, since it may check the very events that Ignored takes
            // out. Without a Rule the call gives null, and null == false is false, so the step is
            // judged on its events alone.
            if (!Matches(step.Expected, compared) || step.Rule?.Invoke(sent) == false)
            {
                failures.Add(step.Name + ":\n  expected " + string.Join(" | ", step.Expected) + "\n  sent     " + string.Join(" | ", compared));
            }
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// The counts are compared first, because Zip stops at the shorter list and would let surplus
    /// events through.
    /// </summary>
    private static bool Matches(string[] expected, List<string> sent) =>
        expected.Length == sent.Count && expected.Zip(sent).All(static p => Matches(p.First, p.Second));

    /// <summary>
    /// A star stands for exactly one word, so "1 64003 *" accepts "1 64003 5" but not "1 64003 5
    /// ×2", which has four words. With '*' the quotes are not looked for in the sent word.
    /// </summary>
    private static bool Matches(string expected, string sent)
    {
        var want = expected.Split(' ');
        var got = sent.Split(' ');
        return want.Length == got.Length && want.Zip(got).All(static p => p.First == p.Second || p.First is "*" or "'*'");
    }

    /// <summary>Equal events in a row become one with "×N".</summary>
    private static List<string> Collapse(List<string> events)
    {
        var collapsed = new List<string>();
        // The loop header has no increment, because i jumps past the whole run at the end of the
        // body. A, A, B gives "A ×2" and "B", while A, B, A stays three entries.
        for (var i = 0; i < events.Count;)
        {
            var run = 1;
            while (i + run < events.Count && events[i + run] == events[i])
            {
                run++;
            }

            collapsed.Add(run == 1 ? events[i] : events[i] + " ×" + run.ToString(CultureInfo.InvariantCulture));
            i += run;
        }

        return collapsed;
    }

    /// <summary>The best endless score rises one row at a time from its first value of 1: "00024" with 2, 3, 4, …</summary>
    private static bool EachNewBestByOne(List<string> sent)
    {
        // The score is the last word of the event. Three bests have to read 2, 3, 4, as Range(2,
        // 3) gives; a gap, a repeat or no best at all fails. The last word alone would pass with
        // any text before it, hence the second check of the full wording.
        var bests = sent.Where(static e => e.Split(' ')[1] == "00024").Select(static e => int.Parse(e.Split(' ')[^1], CultureInfo.InvariantCulture)).ToList();
        return bests.Count > 0 && bests.SequenceEqual(Enumerable.Range(2, bests.Count))
            && sent.All(static e => !e.StartsWith("1 00024", StringComparison.Ordinal) || e.StartsWith("1 00024 Per User Infinite Score ", StringComparison.Ordinal));
    }

    /// <summary>
    /// An empty Expected is a claim of its own: the step must send nothing beyond the ignored
    /// names.
    /// </summary>
    private sealed record Step(string Name, Action<Session> Action, string[] Ignored, params string[] Expected)
    {
        /// <summary>A check of the step's events beyond their order, for what the play decides (how many, which values).</summary>
        public Func<List<string>, bool>? Rule { get; init; }

        /// <summary>
        /// Short form for steps that ignore nothing. A bracketed list as third argument selects the
        /// primary constructor; plain strings, or no further argument, select this one.
        /// </summary>
        public Step(string name, Action<Session> action, params string[] expected)
            : this(name, action, [], expected)
        {
        }
    }

    /// <summary>The game with two fixture levels (one easy, one lost at the first advance), adverts ready, the region forced.</summary>
    private sealed class Session : IDisposable
    {
        private readonly ScreenDriver screens;
        private readonly PlayDriver play;
        /// <summary>
        /// How many lines of the analytics file earlier calls of NewEvents have already returned.
        /// </summary>
        private int seen;

        public Session(string region, PlayHost.Level first)
        {
            // The first text gives a level's number and its balls, "1,11" and "2,1" with Easy, and
            // the dictionary holds the boards. Level 2 is Doomed whatever the caller chose for
            // level 1.
            screens = ScreenDriver.Start("1," + first.Balls + "\n2,1\n", new Dictionary<int, string> { [1] = first.FileText(), [2] = Doomed.FileText() }, harness =>
            {
                // Region, skin list and advert are set in the prepare callback because start-up
                // depends on them: the region decides whether the consent screen opens.
                DesktopPlatform.ForceRegion(harness.Scene, region);
                File.Copy(Path.Combine(PlayHost.GameAssets, "BallSkinJson.txt"), Path.Combine(harness.Scene.Folders.PackagedPath, "BallSkinJson.txt"), overwrite: true);
                harness.Adverts.RewardedReady = true;
            });
            // Works on the same host as screens, so clicks and volleys act on one scene. The
            // driver's own output is thrown away.
            play = new PlayDriver(screens.Harness.Host, TextWriter.Null);
        }

        /// <summary>
        /// The wait belongs to the step: an event written after it would be counted towards the
        /// next one.
        /// </summary>
        public void Click(string path, float wait)
        {
            screens.Click(path);
            screens.Wait(wait);
        }

        public void Advert(string button, bool watch, float wait)
        {
            screens.Click(button);
            // Two frames let the click open the advert before it is ended.
            screens.Step(2);
            if (watch)
            {
                screens.Harness.Adverts.Watch();
            }
            else
            {
                screens.Harness.Adverts.CloseEarly();
            }

            screens.Wait(wait);
        }

        /// <summary>
        /// For a prop whose count is 0, where the press opens the advert. With one in stock the
        /// same press uses it, which is what Prop relies on after the reward.
        /// </summary>
        public void PropAdvert(int prop, bool watch)
        {
            play.PressProp(prop);
            screens.Step(2);
            if (watch)
            {
                screens.Harness.Adverts.Watch();
            }
            else
            {
                screens.Harness.Adverts.CloseEarly();
            }

            screens.Wait(0.3f);
        }

        public void Prop(int prop)
        {
            play.PressProp(prop);
            screens.Step(2);
        }

        public void Home()
        {
            // Looks for an open result panel first. After a revive there is none, so the way home
            // leads through the pause panel and also sends "1 00004 UI Pause Show".
            foreach (var path in new[] { Result + "/resultFail/btnHome", Result + "/result/btnHome" })
            {
                if (screens.Shown(path))
                {
                    Click(path, 0.1f);
                    return;
                }
            }

            Click(Play + "/Top/BtnPause", 0.1f);
            Click(Pause + "/Card/BtnHome", 0.1f);
        }

        public void SignInDoubleDeclined()
        {
            Click("Canvas/UIMain/Footer/BtnSignin", 0.1f);
            Advert("Canvas/SignInView/Card/BtnGetDouble", watch: false, 0.2f);
            Click("Canvas/SignInView/Card/BtnClose", 0.1f);
        }

        public void NoAdverts()
        {
            screens.Harness.Adverts.RewardedReady = false;
            // Frames for the game to notice that adverts are gone; the table expects them to send
            // nothing.
            screens.Step(2);
        }

        public void Accept(int age)
        {
            Assert.True(screens.Shown("Canvas/UIGDPRView"), "the consent screen is not shown");
            // The age has to be set before the click, since the accept sends it and decides on
            // consent by it: 20 gives consent, 15 does not.
            screens.Scene.FindObjectOfType<UIGDPR>()!.SliderAge!.Value = age;
            Click("Canvas/UIGDPRView/Card/BtnAccept", 0.1f);
        }

        public void StartLevel(int number)
        {
            Click(List + "/level_" + number + "/BtnStart", 0.25f);
            Click(PreviewStart, 0.25f);
        }

        public void PlayUntil(string panel)
        {
            // Plays nothing when the panel is already open, and stops after 40 volleys, so a level
            // that does not end fails the assertion below and does not hang the run.
            for (var volley = 0; volley < 40 && !screens.Shown(panel); volley++)
            {
                play.AutoVolley();
                screens.Step(40);
            }

            Assert.True(screens.Shown(panel), panel + " never showed");
            // Extra frames, so that events sent while the panel opens still fall into this step.
            screens.Step(20);
        }

        public void Quit()
        {
            screens.Scene.RequestQuit();
            JavaBridge.ShutDown(screens.Scene);
        }

        /// <summary>The events written since the last call, each as "MODE NAME VALUES".</summary>
        public List<string> NewEvents()
        {
            // Has the pending events written out, with ten seconds allowed for it; reading too
            // early would push them into the next step.
            JavaBridge.Of(screens.Scene).Analytics!.File.Drain(TimeSpan.FromSeconds(10));
            var lines = BridgeScene.ReadLines(Path.Combine(screens.Harness.DataPath, AnalyticsFile.FileName));
            var fresh = lines.Skip(seen).Select(static line =>
            {
                // The file holds the mode by its enum name, while the tables use its number. An
                // unknown name makes Enum.Parse throw.
                var mode = (int)Enum.Parse<AnalyticsType>(line.GetProperty("mode").GetString()!);
                var parts = new List<string> { mode.ToString(CultureInfo.InvariantCulture) };
                // EnumerateObject keeps the order of the JSON, which fixes the order of the words.
                // Numbers and the event name go in bare, other values in quotes: mode 1 with the
                // name 00029 and the text True reads "1 00029 'True'".
                foreach (var entry in line.GetProperty("bundle").EnumerateObject())
                {
                    parts.Add(entry.Value.ValueKind == System.Text.Json.JsonValueKind.Number || entry.Name == KivConst.KIVEX_CLICK_NAME_STRING
                        ? entry.Value.ToString()
                        : "'" + entry.Value.GetString() + "'");
                }

                return string.Join(' ', parts);
            }).ToList();
            // The total of the file and not of fresh, because the next call reads the file from
            // the start and skips this many lines.
            seen = lines.Count;
            return fresh;
        }

        public void Dispose() => screens.Dispose();
    }
}
