/// <summary>The content of the light-operation practice: the items and the numbered exercises.</summary>
public class LightResData
{
    public List<LightItem>? Base;
    public List<LightAssem>? Assembly;

    /// <summary>One question: its key, the expected light operation as a code, the spoken instruction, the deduction and the explanation.</summary>
    public class LightItem
    {
        public string? Code;
        public string? Action;
        public string? Title;
        public string? Deduct;
        public string? Description;
    }

    /// <summary>One exercise: its number and its item codes, comma-separated, in asking order.</summary>
    public class LightAssem
    {
        public string? Index;
        public string? Value;
    }
}
