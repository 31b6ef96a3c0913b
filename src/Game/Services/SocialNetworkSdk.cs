/// <summary>The social network's SDK: this build only initialises it, as the publisher asks.</summary>
public sealed class SocialNetworkSdk
{
    public bool IsInitialized { get; private set; }

    public void Init() => IsInitialized = true;
}
