using System.Collections;
using System.Globalization;
using System.Text;
using Engine;
using Engine.Core;
using Tolvan;

// The light exam: a group of spoken instructions, each judged five seconds after its speech ended,
// the verdicts, and the wrong answers counted for the summary.
public partial class LightPanel
{
    public const float JudgeDelay = 5f;
    public const float NextItemDelay = 1.8f;
    public const float VerdictShown = 2f;
    public const string PracticeOver = "灯光训练结束";
    private const string SoundObject = "AudioSources";

    // Items never counted as wrong: the opening announcement and the closing "all lamps off".
    private static readonly string[] s_uncounted = ["L001", "L026"];

    // The recorded tokens that make up the lamp code, in the code's order.
    private static readonly string[] s_codeOrder = [WITH, FLASH, LOW, HEIGHT, LEFT, RIGHT, FOG];

    /// <summary>A group has been started and not ended by <see cref="OverGame"/>.</summary>
    public bool LightStart;

    public List<LightResData.LightItem> lightItems = new();
    public int lightItemIndex;
    public int lightItemSum;

    /// <summary>The codes of the wrongly answered items, one entry per wrong answer.</summary>
    public List<string> userOperList = new();

    public OrderedDictionary<string, int> operCount = new();

    // What the group still has pending: the speech of the current item and every evaluation.
    private Coroutine? m_voice;
    private readonly List<Coroutine> m_evaluations = new();

    /// <summary>Starts the group the status bar chose (0: one drawn at random) and speaks its first item.</summary>
    public void LightGameStart()
    {
        lightItemIndex = 0;
        LightStart = true;
        var menu = GameMenu.Live;
        var choose = menu?.ChooseIndex ?? 0;
        Debug.Log("灯光组索引" + choose.ToString(CultureInfo.InvariantCulture));
        var groups = menu?.m_LightResData?.Assembly;
        if (menu is null || groups is not { Count: > 0 })
        {
            NothingToAsk("灯光组数据为空，无法开始练习");
            return;
        }
        var group = choose != 0 ? choose - 1 : GameRandom.Inclusive(0, groups.Count - 1);
        Debug.Log("灯光组数据索引" + group.ToString(CultureInfo.InvariantCulture));
        if (group < 0 || group >= groups.Count)
        {
            NothingToAsk("灯光组不存在: " + group.ToString(CultureInfo.InvariantCulture));
            return;
        }
        lightItems = menu.GetCurrentLightTexts(group);
        if (lightItems.Count == 0)
        {
            NothingToAsk("灯光组没有题目: " + groups[group]?.Index);
            return;
        }
        lightItemSum = lightItems.Count - 1;
        PlayVoice(lightItems[0].Title);
    }

    // Nothing is spoken; the start panel comes back once the start button's own close is through.
    private void NothingToAsk(string error)
    {
        Debug.LogError(error);
        LightStart = false;
        StartCoroutine(OpenStartPanelNextFrame());
    }

    private static IEnumerator OpenStartPanelNextFrame()
    {
        yield return null;
        GamePeers.Screens.OpenStartGamePanel();
    }

    /// <summary>Speaks the instruction (the text before "[") and shows it.</summary>
    public void PlayVoice(string? voice)
    {
        var text = Spoken(voice);
        if (m_voice is not null) StopCoroutine(m_voice);
        m_voice = StartCoroutine(Speak(text, lightItems.ElementAtOrDefault(lightItemIndex)?.Code));
        operFlash = false;
        ShowVoice(true, text);
        Debug.LogWarning("播报语音" + text);
    }

    // The game's speech routine, run here so that ending the group stops it wherever it is.
    private IEnumerator Speak(string text, string? code)
    {
        if (JsonManagerGame.Instance is not { } game || !game)
        {
            Debug.LogError("没有游戏控制器，无法播报: " + code);
            yield break;
        }
        yield return game.PlayMusic(text);
        if (!MusicPlaying()) Debug.LogError("灯光语音合成或下载失败: " + code);
    }

    /// <summary>The end of an item's speech: its evaluation starts, kept so that ending the group cancels it.</summary>
    public void StartEvaluation()
    {
        m_evaluations.RemoveAll(e => e.IsFinished);
        m_evaluations.Add(StartCoroutine(LightingEvaluation()));
    }

    /// <summary>Five seconds (of game time) after the speech: the verdict, then the next item or the end.</summary>
    public IEnumerator LightingEvaluation()
    {
        yield return new WaitForSeconds(JudgeDelay);
        // A second end-of-speech report while the next item is spoken.
        if (MusicPlaying()) yield break;
        if (lightItems.ElementAtOrDefault(lightItemIndex) is not { } item) yield break;
        var (right, text) = Judge(item.Action ?? "", ConverAction(GetUserOperation()), operFlash);
        ShowResultTip(true, !right, text);
        if (lightItemIndex == lightItemSum)
        {
            Debug.LogWarning(PracticeOver);
            ShowVoice(false, "");
            yield return new WaitForSeconds(NextItemDelay);
            GamePeers.Screens.OpenStartGamePanel();
            yield break;
        }
        yield return new WaitForSeconds(NextItemDelay);
        lightItemIndex++;
        PlayVoice(lightItems[lightItemIndex].Title);
    }

    /// <summary>Whether the answer is right, and the correct operation's text.</summary>
    public static (bool Right, string Text) Judge(string action, string code, bool flashed) => action switch
    {
        "23,24,23" => (flashed, "远近光交替"),
        "0" => (true, "无操作"),
        "9" => (code is "23" or "24", "近光或远光"),
        "1" => (code.Length == 0, "关闭所有灯光"),
        _ => (code == action, RightAction(action)),
    };

    /// <summary>The recorded tokens that count, in the code's order.</summary>
    public List<string> GetUserOperation() => s_codeOrder.Where(datas.Contains).ToList();

    /// <summary>One digit per token: width 2, low 3, high 4, left 5, right 6, fog 7; a flash adds none.</summary>
    public static string ConverAction(IEnumerable<string> tokens)
    {
        var code = new StringBuilder();
        foreach (var token in tokens)
            code.Append(token switch
            {
                WITH => "2",
                LOW => "3",
                HEIGHT => "4",
                LEFT => "5",
                RIGHT => "6",
                FOG => "7",
                _ => "",
            });
        return code.ToString();
    }

    /// <summary>The text of the correct operation for an expected action.</summary>
    public static string RightAction(string? action)
    {
        switch (action ?? "")
        {
            case "9": return "近光或远光";
            case "23,24,23": return "远近光交替";
            case "256": return "示宽灯+危险警示灯";
        }
        var parts = new List<string>();
        foreach (var piece in (action ?? "").Split(','))
            foreach (var c in piece)
                parts.Add(CoverChinese(c));
        return string.Join("+", parts);
    }

    public static string CoverChinese(char c) => c switch
    {
        '1' => "关闭所有灯光",
        '2' => "示宽灯",
        '3' => "近光",
        '4' => "远光",
        '5' => "左转向灯",
        '6' => "右转向灯",
        '7' => "雾灯",
        _ => "",
    };

    public const string RightVerdict = "<color=#26F89A><size=40>操作正确！</size></color> <color=white><size=40>正确操作：";
    public const string WrongVerdict = "<color=red><size=40>操作错误！</size></color> <color=white><size=40>正确操作：";

    /// <summary>Shows the verdict for the current item (a wrong one is counted) and hides it two seconds later.</summary>
    public void ShowResultTip(bool isShow, bool error, string str)
    {
        LightResultTip?.SetActive(isShow);
        if (isShow)
        {
            if (LightResultTipText is not null) LightResultTipText.text = (error ? WrongVerdict : RightVerdict) + str + "</size></color>";
            if (LightResultTip?.GetComponent<Engine.UI.Image>() is { } bg && lightResultBg?.ElementAtOrDefault(error ? 1 : 0) is { } picture) bg.Sprite = picture;
            if (error && lightItems.ElementAtOrDefault(lightItemIndex)?.Code is { } code && !s_uncounted.Contains(code)) userOperList.Add(code);
        }
        StartCoroutine(HideResultTip());
    }

    private IEnumerator HideResultTip()
    {
        yield return new WaitForSeconds(VerdictShown);
        LightResultTip?.SetActive(false);
    }

    /// <summary>The instruction line: shown with the text before "[", or hidden.</summary>
    public void ShowVoice(bool isShow, string? str)
    {
        VoiceObject?.SetActive(isShow);
        if (isShow && VoiceText is not null) VoiceText.text = Spoken(str);
    }

    /// <summary>Each wrongly answered code with its count, in the order of first wrong answers.</summary>
    public OrderedDictionary<string, int> GetAllErrorQuestion()
    {
        operCount = new OrderedDictionary<string, int>();
        foreach (var code in userOperList) operCount[code] = operCount.TryGetValue(code, out var n) ? n + 1 : 1;
        return operCount;
    }

    /// <summary>
    /// Ends the practice: the instruction line goes, every lamp goes out, and nothing the group still
    /// has pending (its speech, its evaluations) is heard or judged afterwards.
    /// </summary>
    public void OverGame()
    {
        LightStart = false;
        ShowVoice(false, "");
        CloseMainLight();
        foreach (var evaluation in m_evaluations) StopCoroutine(evaluation);
        m_evaluations.Clear();
        if (m_voice is not null)
        {
            StopCoroutine(m_voice);
            m_voice = null;
        }
        AudioManager.Instance.StopMusic();
    }

    private static bool MusicPlaying()
        => SceneObject.Find(SoundObject)?.GetComponent<Engine.Audio.AudioSource>() is { IsPlaying: true };

    private static string Spoken(string? voice)
    {
        var text = voice ?? "";
        var bracket = text.IndexOf('[', StringComparison.Ordinal);
        return bracket < 0 ? text : text[..bracket];
    }
}
