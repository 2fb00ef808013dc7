/*
 * Tells player from editor on three desktop systems, plus two mobile platforms; an unset value
 * reads as LinuxPlayer.
 */
using System.Net.NetworkInformation;

namespace Bannerfront.Engine;

public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    LinuxEditor,
    WindowsEditor,
    OSXEditor,
    IPhonePlayer,
    Android,
}
