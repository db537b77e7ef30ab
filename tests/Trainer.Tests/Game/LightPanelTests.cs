/*
 * Drives the light panel on a running light practice and checks what each lamp operation does to
 * the knob, lever, car lamps, dashboard icons and tokens. An operation changes the tokens in the
 * panel's datas; GetUserOperation and ConverAction turn them into a digit code, Judge compares
 * that code with a question's action, and ShowResultTip records misses for the summary. Scene
 * tests create their own LightRun, whose constructor returns once the panel is live and the start
 * or guide panel is open, and dispose it at the end. Small helpers reduce the scene's state to
 * short words, so a data row can state a whole outcome. Other tests cover night and day lighting,
 * the indicator meshes, the answer key, the summary and the templates.
 */
using Engine;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;

namespace Trainer.Tests.Game;

/// <summary>The light panel's lamp controls, its codes and verdicts, and the light screens around it, on the real game scene.</summary>
public class LightPanelTests
{
    /// <summary>
    /// Names the strongest lamp only: an enabled beam hides the width lamps, so "main", which also
    /// holds WITH, reads as "low". High and low share one light and differ by range, exactly 100
    /// being high.
    /// </summary>
    private static string CarLamps(PlayCar car)
    {
        var beam = car.lights[0];
        if (beam.Enabled) return beam.Range == 100f ? "high" : "low";
        return car.shikuandeng!.ActiveSelf ? "width" : "off";
    }

    /// <summary>
    /// White means lit. Names come out in this array's order, not in the order the lamps went on,
    /// so a row must say "near,width" and not "width,near".
    /// </summary>
    private static string LitIcons(LightPanel p)
        => string.Join(",", new[] { ("far", p.farLightImg), ("near", p.nearLightImg), ("width", p.clearanceLightImg), ("fogL", p.leftFog), ("fogR", p.RightFog) }
            .Where(i => i.Item2!.Color == Color.White).Select(i => i.Item1));

    /// <summary>
    /// Compares each lever image with its chosen sprite. An empty result means neither position is
    /// shown as chosen, as after "press"; both at once would read "upcentre" and fail the row.
    /// </summary>
    private static string Lever(LightPanel p) => (p.up!.Image!.Sprite == p.chooseSprs![0] ? "up" : "") + (p.center!.Image!.Sprite == p.chooseSprs[1] ? "centre" : "");

    /// <summary>
    /// Calls the panel's method directly, so neither the mouse nor a switch's Interactable flag
    /// stands in the way. An unknown word throws, so a mistyped row fails instead of silently doing
    /// nothing.
    /// </summary>
    private static void Operate(LightPanel p, string operation)
    {
        switch (operation)
        {
            case "width": p.OpenIndicatorLight(); break;
            case "main": p.MainLight(); break;
            case "low": p.OpenLightJ(); break;
            case "high": p.OpenLightY(); break;
            case "press": p.AlternateLightDown(); break;
            case "release": p.AlternateLightUp(); break;
            case "fog": p.OpenFogLight(); break;
            case "left": p.TurnLeft(); break;
            case "right": p.TurnRight(); break;
            case "centre": p.CloseTurn(); break;
            case "hazard": p.DoubleLight(); break;
            case "off": p.CloseMainLight(); break;
            default: throw new ArgumentException(operation);
        }
    }

    /// <summary>
    /// Each row starts from a fresh scene and states the result after its last operation. For
    /// example "press" shows the high beam with the knob still at 0, while "press release" ends on
    /// the low beam with the knob at -60 and the fog switch still disabled.
    /// </summary>
    [Theory]
    // operations from all lamps off | knob | lever | car | lit icons | tokens | fog switch
    [InlineData("width", -30, "", "width", "width", "WITH", true)]
    [InlineData("main", -60, "centre", "low", "near,width", "WITH,LOW", true)]
    [InlineData("low", -60, "centre", "low", "near", "WITH,LOW", false)]
    [InlineData("high", -60, "up", "high", "far", "WITH,HEIGHT", false)]
    [InlineData("press", 0, "", "high", "far", "WITH,HEIGHT", false)]
    [InlineData("press release", -60, "centre", "low", "near", "WITH,LOW", false)]
    [InlineData("width main off", 0, "centre", "off", "", "", false)]
    [InlineData("width fog", -30, "", "width", "width,fogL,fogR", "WITH,FOG", true)]
    [InlineData("fog", 0, "", "off", "", "", false)]
    // "Up" greys the fog icons but keeps the token; the knob lights them again, then puts them out.
    [InlineData("width fog high", -60, "up", "high", "far,width", "WITH,FOG,HEIGHT", true)]
    [InlineData("width fog high fog", -60, "up", "high", "far,width,fogL,fogR", "WITH,FOG,HEIGHT", true)]
    [InlineData("width fog high fog fog", -60, "up", "high", "far,width", "WITH,HEIGHT", true)]
    public void Each_lamp_operation_sets_knob_lever_car_dashboard_and_tokens(string operations, float knob, string lever, string car, string lit, string tokens, bool fogEnabled)
    {
        using var light = new LightRun();
        var p = light.Panel;
        foreach (var operation in operations.Split(' ')) Operate(p, operation);
        // The rows hold signed angles such as -30, so the angle is read as entered; the same
        // rotation written as 330 would not be equal.
        Assert.Equal(knob, p.routeGame!.Transform.LocalEulerAnglesAsEntered.Z);
        Assert.Equal(lever, Lever(p));
        Assert.Equal(car, CarLamps(light.Car));
        Assert.Equal(lit, LitIcons(p));
        Assert.Equal(tokens, string.Join(",", p.datas));
        Assert.Equal(fogEnabled, p.FogLamp!.Interactable);
        // LitIcons only tells white from not white. This adds that an unlit icon has exactly the
        // off colour, so a half-changed one fails.
        Assert.All(new[] { p.farLightImg, p.nearLightImg, p.clearanceLightImg, p.leftFog, p.RightFog }.Where(i => i!.Color != Color.White),
            i => Assert.Equal(LightPanel.OffColour, i!.Color));
        // The knob's sprite follows the FOG token, not the fog icons: after "width fog high" both
        // icons are grey, yet the token remains and the knob must still carry lightSpr.
        Assert.Same(p.datas.Contains("FOG") ? p.lightSpr : p.darkSpr, p.routeGame.GetComponent<Image>()!.Sprite);
    }

    /// <summary>
    /// Traced for "main left hazard hazard": 23, then 235 with the indicator, then 256 because the
    /// hazards drop the beam's 3 and show both indicators, then 235 again. Lever moves made under
    /// the hazards leave the code at 256 and add no digit afterwards, so the fifth-step "right" in
    /// the longest row still ends at 23.
    /// </summary>
    [Theory]
    // steps separated by spaces, then the code after each step
    [InlineData("width main hazard hazard", "2 23 256 23")]
    [InlineData("right hazard hazard", "6 56 6")]
    [InlineData("left hazard hazard", "5 56 5")]
    [InlineData("width hazard hazard", "2 256 2")]
    [InlineData("high hazard hazard", "24 256 24")]
    [InlineData("main hazard left centre right hazard", "23 256 256 256 256 23")]
    [InlineData("main left hazard hazard", "23 235 256 235")]
    public void The_hazard_lamps_keep_an_indicator_that_was_on_and_bring_the_beam_back(string steps, string codes)
    {
        using var light = new LightRun();
        var seen = new List<string>();
        foreach (var step in steps.Split(' '))
        {
            // The code is taken after every step, so a wrong state halfway cannot be hidden by a
            // correct end.
            Operate(light.Panel, step);
            seen.Add(light.Code);
        }
        Assert.Equal(codes, string.Join(" ", seen));
        // Holds because each row operates the hazards twice; a row with an odd number would end
        // with them on.
        Assert.False(light.Panel.isDouble);
    }

    [Fact]
    public void Hazard_off_follows_the_lever_moved_while_they_were_on()
    {
        using var light = new LightRun();
        var p = light.Panel;
        p.DoubleLight();
        Assert.Equal(LightMoudle.DoubleFlash, light.Car.lightMoudle);
        Assert.True(p.turnAni!.GetBool("Double"));
        // With the hazards on, the lever still turns to -20, but the code stays 56. The move takes
        // effect on the car only when the hazards go off below.
        p.TurnRight();
        Assert.Equal("56", light.Code);
        Assert.Equal(-20f, p.turnGame!.Transform.LocalEulerAnglesAsEntered.Z);
        p.DoubleLight();
        Assert.Equal(LightMoudle.TurnRight, light.Car.lightMoudle);
        Assert.True(p.turnAni.GetBool("RightTurn"));
        Assert.False(p.turnAni.GetBool("Double"));
        Assert.True(light.Car.isLightChange);

        // Untouched, the first token decides: the right indicator stays the car's.
        p.CloseMainLight();
        p.TurnRight();
        p.DoubleLight();
        p.DoubleLight();
        Assert.Equal(LightMoudle.TurnRight, light.Car.lightMoudle);
        // Here no indicator is left and the lever is not touched, so switching the hazards on and
        // off has nothing to return to and the car ends at Close.
        p.CloseMainLight();
        p.DoubleLight();
        p.DoubleLight();
        Assert.Equal(LightMoudle.Close, light.Car.lightMoudle);
    }

    /// <summary>
    /// Uses real clicks rather than Operate, so the controls' wiring and the fog switch's enabled
    /// state are tested as well.
    /// </summary>
    [Fact]
    public void A_flash_counts_once_released_and_leaves_the_low_beam_on()
    {
        using var light = new LightRun();
        // LightRun leaves the start panel open, so it is closed and a frame run before the first
        // click goes through the screen's event system.
        UIManager.Instance.ClosePanel<StartGamePanel>();
        light.T.Frame();
        // Click holds the button for one frame and then releases it, so this one call covers both
        // the press and the release of the flash.
        light.Click("Down");
        // The flash is kept in this flag and not as a token, so the code alone cannot show it; it
        // reads 23 like a plain low beam. That is why Judge takes the flag as a separate argument.
        Assert.True(light.Panel.operFlash);
        Assert.Equal("23", light.Code);
        Assert.DoesNotContain("FLASH", light.Panel.datas);
        Assert.Equal("low", CarLamps(light.Car));
        // The fog switch answers only once the width lamps or the main light are on.
        light.Click("RouteGame");
        Assert.Equal("23", light.Code);
        // The flash left the width lamps and low beam on without enabling the fog switch. The main
        // light enables it, so the same click now adds the 7.
        light.Click("MainLight");
        light.Click("RouteGame");
        Assert.Equal("237", light.Code);
    }

    /// <summary>
    /// The rows fix how each action is judged. The flash question "23,24,23" goes by the flag and
    /// ignores the code; "0" accepts even 2456; "9" accepts 23 or 24 but not 234; "1" needs an
    /// empty code; a plain action needs the same code, flash or not. The text names the correct
    /// operation whether the answer was right or wrong.
    /// </summary>
    [Theory]
    [InlineData("23,24,23", "", true, true, "远近光交替")]
    [InlineData("23,24,23", "23", false, false, "远近光交替")]
    [InlineData("0", "2456", false, true, "无操作")]
    [InlineData("0", "", false, true, "无操作")]
    [InlineData("9", "23", false, true, "近光或远光")]
    [InlineData("9", "24", false, true, "近光或远光")]
    [InlineData("9", "234", false, false, "近光或远光")]
    [InlineData("1", "", false, true, "关闭所有灯光")]
    [InlineData("1", "2", false, false, "关闭所有灯光")]
    [InlineData("237", "237", false, true, "示宽灯+近光+雾灯")]
    [InlineData("237", "23", false, false, "示宽灯+近光+雾灯")]
    [InlineData("256", "256", false, true, "示宽灯+危险警示灯")]
    [InlineData("23", "24", true, false, "示宽灯+近光")]
    public void Each_kind_of_answer_is_judged_with_its_correct_operation(string action, string code, bool flashed, bool right, string text)
        => Assert.Equal((right, text), LightPanel.Judge(action, code, flashed));

    /// <summary>
    /// Digits become names joined by "+", and a comma between them is skipped. In 256 the pair 56
    /// reads as one name, the hazard lamps. The unknown 8 in "28" gives no name but keeps its "+",
    /// and null gives an empty text. "0" is empty here, although Judge words it as no operation.
    /// </summary>
    [Theory]
    [InlineData("9", "近光或远光")]
    [InlineData("23,24,23", "远近光交替")]
    [InlineData("256", "示宽灯+危险警示灯")]
    [InlineData("23", "示宽灯+近光")]
    [InlineData("1", "关闭所有灯光")]
    [InlineData("0", "")]
    [InlineData("28", "示宽灯+")]
    [InlineData("2,6", "示宽灯+右转向灯")]
    [InlineData(null, "")]
    public void The_correct_operation_reads_each_digit(string? action, string text) => Assert.Equal(text, LightPanel.RightAction(action));

    /// <summary>
    /// Width, low, high, left, right and fog give 2 to 7 in that order. Seven tokens go in and six
    /// digits come out, because FLASH has none. The fixed order lets an answer be compared with an
    /// action as plain text.
    /// </summary>
    [Fact]
    public void Tokens_make_the_code_in_fixed_order_whatever_order_they_went_on()
        => Assert.Equal("234567", LightPanel.ConverAction(new LightPanel { datas = ["FOG", "RIGHT", "FLASH", "LEFT", "HEIGHT", "LOW", "WITH"] }.GetUserOperation()));

    [Fact]
    public void Verdicts_read_exactly_with_their_background_and_wrong_ones_count_except_the_opening_and_closing()
    {
        using var light = new LightRun();
        var p = light.Panel;
        // Four questions stand for a group: the opening with action 0, two ordinary ones, and the
        // closing with action 1.
        p.lightItems = [LightRun.Item("L001", "0"), LightRun.Item("L009", "24"), LightRun.Item("L010", "23"), LightRun.Item("L026", "1")];
        // Of the six verdicts, the wrong ones at index 0 and 3 are not counted and the one at
        // index 2 with false is a right answer. That leaves L009, L010, L009, which
        // GetAllErrorQuestion groups into two for L009 and one for L010.
        foreach (var (index, error) in new[] { (0, true), (1, true), (2, false), (3, true), (2, true), (1, true) })
        {
            p.lightItemIndex = index;
            p.ShowResultTip(true, error, "示宽灯+近光");
        }
        Assert.Equal("<color=red><size=40>操作错误！</size></color> <color=white><size=40>正确操作：示宽灯+近光</size></color>", light.Verdict);
        Assert.Same(p.lightResultBg![1], p.LightResultTip!.GetComponent<Image>()!.Sprite);
        // The index still points at L009, but a right answer adds nothing, so the list checked
        // below keeps three entries.
        p.ShowResultTip(true, false, "远近光交替");
        Assert.Equal("<color=#26F89A><size=40>操作正确！</size></color> <color=white><size=40>正确操作：远近光交替</size></color>", light.Verdict);
        Assert.Same(p.lightResultBg[0], p.LightResultTip.GetComponent<Image>()!.Sprite);

        Assert.Equal(["L009", "L010", "L009"], p.userOperList);
        Assert.Equal([("L009", 2), ("L010", 1)], p.GetAllErrorQuestion().Select(e => (e.Key, e.Value)));
        // The verdict must hide by itself within 126 frames, which is 2.1 seconds at 60 a second.
        Assert.True(light.GameSeconds(2.1, () => !light.VerdictShown));
    }

    /// <summary>
    /// True means night, false day, and null a mode that changes nothing, as 0 and 7 do.
    /// </summary>
    [Theory]
    [InlineData(GameMode.LightPractice, true)]
    [InlineData(GameMode.AutoDemonstration, false)]
    [InlineData(GameMode.FreeDriving, false)]
    [InlineData(6, false)]
    [InlineData(0, null)]
    [InlineData(7, null)]
    public void Night_and_day_by_the_run_s_mode(int mode, bool? night)
    {
        using var light = new LightRun();
        var sun = Misc.findChildComponent<Light>(EngineObject.FindObjectOfType<UIRoot>()!.Transform, "Directional Light")!;
        var own = Misc.findChild(light.Car.Transform, "MyLight")!;
        // A known colour is put on the ambient light and the sun, so the null rows can show that
        // both were left alone.
        var before = new Color(0.3f, 0.2f, 0.1f, 1f);
        RenderSettings.AmbientLight = before;
        sun.Color = before;
        // Switched off first, so that finding it on afterwards proves the night mode did it. For
        // day and null the comparison below expects it to be still off.
        own.SetActive(false);
        LightChange.instance!.ChangeSunLight(mode);
        Assert.Equal(night switch { true => LightChange.NightAmbient, false => LightChange.DayAmbient, null => before }, RenderSettings.AmbientLight);
        Assert.Equal(night switch { true => Color.Black, false => LightChange.DaySun, null => before }, sun.Color);
        Assert.Equal(night == true, own.ActiveSelf);
        // Pins the number itself; the check against NightAmbient above would pass whatever value
        // the constant had.
        Assert.Equal(0.570189f, LightChange.NightAmbient.R);
    }

    [Fact]
    public void The_indicator_meshes_glow_with_the_lever_s_clips()
    {
        using var light = new LightRun();
        // The component sits on the lever animator's own object. The first half of the test calls
        // its event methods directly; the second lets the hazard clip run.
        var glow = light.Panel.turnAni!.SceneObject.GetComponent<LightChangeGame>()!;
        var left = Misc.findChild(light.Car.Transform, "zzd")!;
        Assert.False(left.ActiveSelf);
        glow.AnimationEvent_LeftLight();
        Assert.True(left.ActiveSelf);
        // Without a condition this only runs frames, here 30, enough for the colour to arrive at
        // Lit.
        light.GameSeconds(0.5);
        Assert.Equal(LightChangeGame.Lit, glow.leftMat!.Color);
        // Going dark takes time: after 15 frames the colour has left Lit, and after 30 it is
        // exactly Dark. The mesh object stays active throughout; only its material changes.
        glow.AnimationEvent_LeftDark();
        light.GameSeconds(0.25);
        Assert.NotEqual(LightChangeGame.Lit, glow.leftMat.Color);
        light.GameSeconds(0.25);
        Assert.Equal(LightChangeGame.Dark, glow.leftMat.Color);
        Assert.True(left.ActiveSelf);

        // The hazard lamps' clip raises both, on and off in turn.
        var right = Misc.findChild(light.Car.Transform, "yzd")!;
        light.Panel.DoubleLight();
        Assert.True(light.GameSeconds(0.3, () => right.ActiveSelf), light.Panel.turnAni!.GetCurrentAnimatorStateInfo(0).Name);
        // Both materials must be lit in the same frame. The next wait starts from there, so it
        // proves that the right one goes dark after having been lit.
        Assert.True(light.GameSeconds(1.0, () => glow.rightMat!.Color == LightChangeGame.Lit && glow.leftMat.Color == LightChangeGame.Lit));
        Assert.True(light.GameSeconds(1.0, () => glow.rightMat!.Color == LightChangeGame.Dark));
    }

    [Fact]
    public void The_answer_key_lists_every_question_once_per_opening_and_an_action_0_shows_no_answer()
    {
        using var light = new LightRun();
        var ui = UIManager.Instance;
        GameMenu.Live!.OpenLightProblesmPanel();
        // The second opening must not add rows: ten are expected, not twenty.
        GameMenu.Live.OpenLightProblesmPanel();
        var key = ui.GetScript<ProblemsKeyPanel>()!;
        Assert.Same(ui.TipWin, key.Transform.Parent);
        light.T.Frame();
        var rows = key.itemsParentTrans!.Children.Select(r => r.SceneObject.GetComponent<ProblemsKeyItem>()!).ToList();
        Assert.Equal(10, rows.Count);
        Assert.DoesNotContain(rows, r => r.text1!.text.Contains("模拟夜间"));
        Assert.Equal("夜间在没有路灯，照明不良条件下行驶", rows[0].text1!.text);
        Assert.Equal("正确答案：示宽灯+近光", rows[0].text2!.text);
        // The same row type serves the summary, where the error badge is on; in the answer key it
        // must stay hidden.
        Assert.All(rows, r => Assert.False(r.errorCoutObj!.ActiveSelf));
        ui.ClosePanel<ProblemsKeyPanel>();
        light.T.Frame();
        Assert.Empty(key.itemsParentTrans.Children);

        // Swaps in content with a single question of action 0, for which RightAction gives an
        // empty text, so only the label remains.
        GameMenu.Live.m_LightResData = LightRun.Content([LightRun.Item("L005", "0", "夜间通过路口")]);
        GameMenu.Live.OpenLightProblesmPanel();
        // Single also shows that the panel's list no longer holds the ten earlier rows.
        var row = key.items.Single().GetComponent<ProblemsKeyItem>()!;
        Assert.Equal("正确答案：", row.text2!.text);
    }

    [Fact]
    public void The_summary_counts_each_missed_question_over_groups_and_holds_the_run_while_open()
    {
        using var light = new LightRun();
        var p = light.Panel;
        // Three groups, each missing L009 once; one also misses L010.
        foreach (var misses in new[] { new[] { "L009" }, ["L010", "L009"], ["L009"] }) p.userOperList.AddRange(misses);
        GameMenu.Live!.Returen();
        // Returning again while the summary is open must not repeat its rows, so two are still
        // expected below.
        GameMenu.Live.Returen();
        var summary = UIManager.Instance.GetScript<PracticeEndPanel>()!;
        Assert.Same(UIManager.Instance.TopWin, summary.Transform.Parent);
        // Game time stands still while the summary is open; restarting has to set it back to 1.
        Assert.Equal(0f, Time.TimeScale);
        var rows = summary.items.Select(r => r.GetComponent<ProblemsKeyItem>()!).ToList();
        Assert.Equal(2, rows.Count);
        Assert.Equal("夜间在没有路灯，照明不良的道路上行驶，前方无来车", rows[0].text1!.text);
        Assert.Equal("正确答案：示宽灯+远光", rows[0].text2!.text);
        Assert.True(rows[0].errorCoutObj!.ActiveSelf);
        Assert.Equal("错3次", rows[0].errorCountText!.text);
        Assert.Equal("错1次", rows[1].errorCountText!.text);

        Assert.True(LightRun.StartPanelOpen);
        light.T.Frame();
        // Invokes the button's handler directly. After the next frame the panel is hidden and its
        // rows are gone, so a later opening starts empty.
        summary.reGame!.OnClick.Invoke();
        light.T.Frame();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(summary.SceneObject.ActiveSelf);
        Assert.Empty(summary.itemsParentTrans!.Children);
        Assert.True(LightRun.StartPanelOpen);
    }

    /// <summary>
    /// A fresh run has no recorded misses, so returning opens the end dialog in place of the
    /// summary.
    /// </summary>
    [Fact]
    public void Without_wrong_answers_return_opens_the_end_dialog()
    {
        using var light = new LightRun();
        GameMenu.Live!.Returen();
        Assert.True(UIManager.Instance.HasPanel<StopGamePanel>());
        Assert.False(UIManager.Instance.HasPanel<PracticeEndPanel>());
    }

    [Fact]
    public void Without_the_guide_record_the_start_panel_opens_and_a_car_part_missing_is_logged_once()
    {
        // The records are cleared before the scene starts. guideSeen has to be false here, because
        // otherwise the constructor would go on to mark as complete a record that was just
        // removed.
        using var light = new LightRun(guideSeen: false, before: _ => GuideManager.Instance.MyGuideConfig!.GuideDatas.Clear());
        Assert.True(LightRun.StartPanelOpen);
        Assert.Contains(light.T.Errors, e => e.Contains(LightPanel.GuideKey));

        // Removed at once, so the very next call already finds the part missing. The logs are then
        // cleared so that only messages from the two calls count.
        EngineObject.DestroyImmediate(Misc.findChild(light.Car.Transform, "MyLight")!);
        light.T.ClearLogs();
        LightChange.instance!.ChangeSunLight(GameMode.LightPractice);
        LightChange.instance.ChangeSunLight(GameMode.LightPractice);
        Assert.Single(light.T.LogTexts, l => l.Contains("MyLight"));
        // A missing car part does not stop the change: the night ambient light is still applied.
        Assert.Equal(LightChange.NightAmbient, RenderSettings.AmbientLight);
    }

    /// <summary>
    /// Each row gives a template's path, its component and the child names it must contain.
    /// Renaming a child in a template means changing it here too. MemberData reads this by name, so
    /// it must stay public and static.
    /// </summary>
    public static TheoryData<string, string, string[]> Templates => new()
    {
        { "Prefabs/LightPanel", "LightPanel", ["Up", "Center", "Down", "TurnLeftBtn", "TurnRightBtn", "CloseTurnBtn", "Rocker", "TurnLightBtns", "CloseLight", "IndicatorLight_UI", "MainLight", "RouteGame", "DoubleFlash", "FarLight", "NearLight", "ClearanceLight", "LeftFog", "RightFog", "GuideBtn", "ShowVoice", "VoiceText", "LightResultTip", "ResultTip", "PauseBtn", "PauseText", "Mask"] },
        { "Prefabs/ProblemsKeyPanel", "ProblemsKeyPanel", [] },
        { "Prefabs/ProblemsKeyItem", "ProblemsKeyItem", ["BG1", "ErrorCountBg", "ErrorCountText"] },
        { "Prefabs/PracticeEndPanel", "PracticeEndPanel", ["Close", "quit", "reGame"] },
    };

    [Theory, MemberData(nameof(Templates))]
    public void The_light_templates_load_with_their_children(string path, string component, string[] children)
        => TemplateCheck.LoadsWith(path, component, children, noWarnings: true);

    [Fact]
    public void The_lever_animator_has_its_four_switches_and_every_guide_step_finds_its_control()
    {
        using var light = new LightRun();
        var names = light.Panel.turnAni!.RuntimeAnimatorController!.Parameters.Select(p => p.Name).ToList();
        // Names and order both count. The panel's "Double" and "RightTurn" switches read in the
        // hazard test are among them.
        Assert.Equal(["LeftTurn", "RightTurn", "Double", "CloseTurn"], names);
        // Guide steps refer to controls by name only, so a renamed control would break its step;
        // this catches that.
        Assert.All(LightRun.Guide.Steps, s => Assert.NotNull(Misc.findChild(EngineObject.FindObjectOfType<UIRoot>()!.Transform, s.name!)));
    }
}
