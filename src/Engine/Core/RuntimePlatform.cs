/*
 * Platform identifiers with explicit numbers, so reordering members changes no value.
 */
namespace Engine.Core;

public enum RuntimePlatform
{
    LinuxPlayer = 13,
    WindowsPlayer = 2,
    OSXPlayer = 1,
    Android = 11,
    WindowsEditor = 7,
    LinuxEditor = 16,
}
