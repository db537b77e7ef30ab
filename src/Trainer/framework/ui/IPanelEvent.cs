namespace Tolvan;

/// <summary>The screen lifecycle every screen base implements; the back stack closes screens through it.</summary>
public interface IPanelEvent
{
    void OnOpen();

    void OnPause();

    void OnResume();

    void OnClose();
}
