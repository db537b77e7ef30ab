using ContentBuilder.Textures;

namespace ContentBuilder.Pictures;

/// <summary>
/// The icon pictures the run screens take as template sprites: dashboard lamps, the light panel's
/// lever and knob, the gear display, the project list, the menus, the touch cockpit and the deduction tip; and the pairs among them that
/// a screen switches between (off and lit, normal and chosen, one state and the other).
/// </summary>
public static class IconSet
{
    /// <summary>The resource folders the set is drawn into.</summary>
    public static readonly string[] Folders = [LampIcons.Folder, LightSwitchPictures.Folder, GearPictures.Folder, ProjectIcons.Folder, MenuIcons.Folder, ControlPictures.Folder, JudgmentPictures.Folder, VerdictPictures.Folder, LessonPictures.Folder];

    public static IEnumerable<(string path, Canvas picture)> All()
        => LampIcons.All().Concat(LightSwitchPictures.All()).Concat(GearPictures.All()).Concat(ProjectIcons.All()).Concat(MenuIcons.All()).Concat(ControlPictures.All()).Concat(JudgmentPictures.All()).Concat(VerdictPictures.All()).Concat(LessonPictures.All());

    /// <summary>The pictures a screen shows by turns, the first of each pair the normal (off, unchosen) one.</summary>
    public static IReadOnlyList<(string normal, string other)> Pairs { get; } =
    [
        .. LampIcons.Icons.Select(i => Lit(LampIcons.Folder + i.name)),
        .. new[] { "lever_up", "lever_center", "knob" }.Select(n => Lit(LightSwitchPictures.Folder + n)),
        Lit(ProjectIcons.Folder + "button"),
        (MenuIcons.Folder + "open", MenuIcons.Folder + "close"),
        (MenuIcons.Folder + "unchoose", MenuIcons.Folder + "choose"),
        (MenuIcons.Folder + "game", MenuIcons.Folder + "light"),
        (VerdictPictures.Folder + "result_right", VerdictPictures.Folder + "result_wrong"),
    ];

    private static (string, string) Lit(string path) => (path, path + LampIcons.LitSuffix);
}
