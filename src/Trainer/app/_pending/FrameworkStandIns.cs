// STAND-IN for the framework's persistent-data paths (ConstString), which are not on this branch
// yet. Written against its own name so that the app code compiles unchanged against the real one:
// delete this whole file when the framework's ConstString is merged.
using Engine.Core;

namespace Tolvan;

public static class ConstString
{
    public static string Json_PlayerData => Application.PersistentDataPath + "/PlayerData.json";
}
