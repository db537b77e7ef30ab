using Engine.Core;
using Engine.UI;
using Tolvan;

// The pause button and its mask.
public partial class ControlPanel
{
    /// <summary>With false at normal speed: pause. Otherwise (true, or already paused or slowed): resume at normal speed.</summary>
    public void StopAndPlay(bool Play)
    {
        if (!Play && Time.TimeScale == 1f) Pause();
        else Resume(Play);
    }

    public void VariableInit() => StopAndPlay(false);

    private void Pause()
    {
        Time.TimeScale = 0f;
        SetPauseSprite("UI/继续");
        AudioManager.getSingleton().PlayAndPauseCarAudio(false, true);
        var game = GameMode;
        game.PlayCarTrigger?.PauseCarAudioClip();
        AudioManager.getSingleton().PauseMusic();
        if (game.ProjectGroupPanel is { } group && group.ActiveSelf) group.SetActive(false);
        mask?.SetActive(true);
    }

    private void Resume(bool play)
    {
        Time.TimeScale = 1f;
        SetPauseSprite("UI/暂停");
        AudioManager.getSingleton().PlayAndPauseCarAudio(true, false);
        var game = GameMode;
        if (!WorldCalls.ResumeTraffic() && Car is { } c)
        {
            // Guided teaching resumes its drive from the teaching panel, not from the pause button.
            if ((c.t is not null || game.isStart) && (play || RunMode != 3)) c.CarPathAniPlay();
        }
        game.PlayCarTrigger?.RePlayCarAudioClip();
        AudioManager.getSingleton().RePlayMusic();
        if (game.ProjectGroupPanel is { } group && !group.ActiveSelf) group.SetActive(true);
        mask?.SetActive(false);
    }

    private void SetPauseSprite(string path)
    {
        if (stopGameBtn?.SceneObject.GetComponent<Image>() is { } image) image.Sprite = ResourceLoader.Load<Sprite>(path);
    }
}
