namespace Vesk.Toolkit;

/// <summary>The system's handler for web addresses (a browser, a store app); a host offers it as a world service.</summary>
public interface IUrlHandler
{
    void Open(string url);
}
