/*
 * Forwards sound requests to the single AudioManager; the compile-time type of the first argument
 * decides whether an object goes along with the request.
 */
using Engine.Core;

namespace Tolvan;

public static partial class Utils
{
    /// <summary>Plays the named sound on the shared channel; the component is not used.</summary>
    public static void PlayAudio(Component? self, AudioName audioName) => AudioManager.getSingleton().PlayMusic(audioName);

    public static void PlayAudio(SceneObject go, AudioName audioName) => AudioManager.getSingleton().PlayMusic(audioName, go);

    /// <summary>
    /// A component passed here is dropped, so its object never reaches the manager; pass the
    /// SceneObject itself for that.
    /// </summary>
    public static void PlayAudio(Component? self, int audioID) => AudioManager.getSingleton().PlayMusic(audioID);

    public static void PlayAudio(SceneObject go, int audioID) => AudioManager.getSingleton().PlayMusic(audioID, go);

    public static void StopAudio() => AudioManager.getSingleton().StopMusic();
}
