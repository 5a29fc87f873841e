using Zembrik.Devices;
using Zembrik.Platform.Core;

namespace Zembrik.Menu;

/// <summary>The quit button's target.</summary>
public sealed class ApplicationManager : Behaviour
{
    /// <summary>Asks the platform to end the application; every change the menu makes is already written, so nothing is saved here.</summary>
    public void Quit() => Device.Application.Quit();
}
