namespace Herogrid.Shared.Net.Session;

/// <summary>How a user signs in to a server.</summary>
public enum LoginTypes
{
    None = 0,
    DeviceId = 10,
    CloudIos = 20,
    CloudAndroid = 30,
}

/// <summary>The platform kind a sign request names.</summary>
public enum DeviceTypes
{
    Editor = 0,
    Android = 10,
    Ios = 20,
}
