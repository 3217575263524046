/*
 * Lists the kinds of host, including editor and headless runs.
 */
namespace Bao.Engine;

public enum RuntimePlatform
{
    LinuxDesktop,
    WindowsDesktop,
    MacDesktop,
    Android,
    IPhone,
    Editor,
    Headless,
}
