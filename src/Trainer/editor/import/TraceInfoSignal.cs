using System.Globalization;

/// <summary>The status word of a recorded signal: a hexadecimal 32-bit word whose bits 0 to 26 name the operations in force.</summary>
public static class TraceInfoSignal
{
    /// <summary>The operation of each flag bit, in bit order.</summary>
    public static readonly string[] FlagNames =
    [
        "左转向灯", "右转向灯", "远光灯", "近光灯", "示宽灯", "雾灯", "未插安全带", "车门开", "手刹",
        "脚刹", "应急灯", "喇叭", "离合", "空挡", "倒车", "副刹", "雨刮器", "调整座椅",
        "内后视镜", "右后视镜", "左后视镜", "经过车头", "经过车尾", "经过车头左侧", "经过车头右侧", "经过车尾左侧", "经过车尾右侧",
    ];

    /// <summary>The names of the set flag bits in bit order; a text that is no hexadecimal word of at most 32 bits throws.</summary>
    public static List<string> getCarSignalTitle(string str)
    {
        var flags = new bool[FlagNames.Length];
        getStatusStr(flags, str);
        var names = new List<string>();
        for (var i = 0; i < flags.Length; i++)
            if (flags[i]) names.Add(FlagNames[i]);
        return names;
    }

    /// <summary>
    /// Fills <paramref name="rel"/> with the word's bits (element i = bit i, as many as the array holds)
    /// and returns one letter per set bit: 'A' plus the bit number.
    /// </summary>
    public static string getStatusStr(bool[] rel, string hexString)
    {
        var word = ParseWord(hexString);
        var letters = new System.Text.StringBuilder();
        for (var i = 0; i < rel.Length; i++)
        {
            rel[i] = i < 32 && (word >> i & 1u) != 0;
            if (rel[i]) letters.Append((char)('A' + i));
        }
        return letters.ToString();
    }

    // At most eight hex digits, either case; a longer text overflows 32 bits.
    private static uint ParseWord(string hexString)
    {
        ArgumentNullException.ThrowIfNull(hexString);
        if (hexString.Length > 8) throw new OverflowException("the status word '" + hexString + "' has more than eight hex digits");
        return uint.Parse(hexString, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
    }
}
