using System.Globalization;
using System.Security.Cryptography;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Net.Session;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Storage;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;

namespace Herogrid.Client.Core.Save;

/// <summary>
/// Owner of the local save, the user settings of the signed-in account and, in memory only, the current player
/// record. The two saved records live as JSON texts in the key-value store; the auth tokens of the saved server
/// entries and the device identifier live in the protected store and never in the saved texts.
/// </summary>
public sealed class UserManager : Component
{
    public const string KEY_LOCAL_SAVE_STRING = "localSaveB";
    public const string KEY_USER_SETTINGS_STRING = "userSet";

    private const string SECRET_DEVICE_ID = "deviceId";
    private const string SECRET_CURRENT_TOKEN = KEY_LOCAL_SAVE_STRING + ".c.t";
    private const string SECRET_SAVED_TOKEN = KEY_LOCAL_SAVE_STRING + ".m.{0}.t";

    private ClientStorage storage = null!;
    private string? deviceId;

    public static UserManager? Of(World world) => world.Instances.Get<UserManager>();

    public LocalSaveModel LocalSave { get; private set; } = new();

    public UserSettingsModel UserSettings { get; private set; } = new();

    /// <summary>
    /// The current player record; none before the first sign-in; never written to the device. A record set
    /// here is bound to the world's template registry (<see cref="ClientServices.ServerVars"/>).
    /// </summary>
    public GameRecordModel? gameRecord
    {
        get => record;
        set
        {
            record = value;
            if (value != null)
            {
                value.Templates = ClientServices.Of(World).ServerVars;
            }
        }
    }

    private GameRecordModel? record;

    /// <summary>This install's identifier: made once at random, kept in the protected store, never logged.</summary>
    public string DeviceId => deviceId ??= LoadOrCreateDeviceId();

    /// <summary>The current record's video secret, or -1 without a record.</summary>
    public int VideoSecret => gameRecord?.videoSecret ?? -1;

    /// <summary>
    /// The protected store could not be read at start (its files were set aside): the saved tokens and the
    /// device id are gone and the player has not been told yet.
    /// </summary>
    public bool SavedSignInLost { get; private set; }

    /// <summary>The player has been told that the saved sign-in was lost.</summary>
    public void AcknowledgeSavedSignInLost() => SavedSignInLost = false;

    protected override void Awake()
    {
        if (!World.Instances.Of<UserManager>().ClaimPersistent(this))
        {
            return;
        }

        storage = ClientServices.Of(World).Storage
            ?? throw new InvalidOperationException("UserManager needs the client storage before it starts.");
        HeroTemplateRegistry templates = ClientServices.Of(World).ServerVars;
        if (templates.HeroTemplateCount == 0)
        {
            templates.DevInitWithMockData();
        }

        ReportProtectedStore(storage.Secrets);
        if (storage.Prefs.LoadProblem is { } prefsProblem)
        {
            World.Log.Warning("UserManager: " + prefsProblem);
        }

        Load();
    }

    private void ReportProtectedStore(ProtectedStore secrets)
    {
        switch (secrets.Load)
        {
            case ProtectedStoreLoad.Recovered:
                World.Log.Warning("UserManager: " + secrets.LoadProblem);
                break;
            case ProtectedStoreLoad.Unreadable:
                World.Log.Error("UserManager: " + secrets.LoadProblem);
                SavedSignInLost = true;
                break;
        }
    }

    protected override void OnDestroy() => World.Instances.Of<UserManager>().ClearIf(this);

    /// <summary>Reads both records; anything missing or unreadable gives fresh ones. Writes nothing.</summary>
    public void Load()
    {
        Reset();
        LocalSave = DefsCore.Deserialize<LocalSaveModel>(storage.Prefs.GetString(KEY_LOCAL_SAVE_STRING)) ?? new LocalSaveModel();
        FillTokens(LocalSave);
        LoadUserSettings();
    }

    public void LoadUserSettings() =>
        UserSettings = DefsCore.Deserialize<UserSettingsModel>(storage.Prefs.GetString(KEY_USER_SETTINGS_STRING)) ?? new UserSettingsModel();

    /// <summary>Writes both records and flushes; tokens go to the protected store, the saved text carries none.</summary>
    public void Save()
    {
        LocalSave ??= new LocalSaveModel();
        storage.Prefs.SetString(KEY_LOCAL_SAVE_STRING, WriteWithoutTokens(LocalSave));
        UserSettings ??= new UserSettingsModel();
        storage.Prefs.SetString(KEY_USER_SETTINGS_STRING, DefsCore.Serialize(UserSettings));
        storage.Prefs.Flush();
    }

    public void Reset()
    {
        LocalSave = new LocalSaveModel();
        UserSettings = new UserSettingsModel();
    }

    public void ClearUserSettingsWithoutSave(string? serverKey) => UserSettings = new UserSettingsModel(serverKey);

    /// <summary>Makes the entry current, adds it when no saved entry has its address, and saves.</summary>
    public void SetCurrentServerAndSave(MyServerModel? myServer)
    {
        LocalSave.currentServer = myServer;
        var saved = LocalSave.myServers ??= [];
        string? url = myServer?.server?.url;
        if (myServer != null && !saved.Any(entry => entry?.server?.url == url))
        {
            saved.Add(myServer);
        }

        Save();
    }

    public void DeleteAllUserSettings()
    {
        Reset();
        storage.Prefs.DeleteAll();
        Save();
    }

    private void FillTokens(LocalSaveModel save)
    {
        // A save written before tokens moved to the protected store still carries them in its text; they are
        // kept and move at the next Save.
        if (save.currentServer is { token: null } current)
        {
            current.token = storage.Secrets.Get(SECRET_CURRENT_TOKEN);
        }

        for (int i = 0; i < (save.myServers?.Count ?? 0); i++)
        {
            if (save.myServers![i] is { token: null } entry)
            {
                entry.token = storage.Secrets.Get(SavedTokenKey(i));
            }
        }
    }

    private string WriteWithoutTokens(LocalSaveModel save)
    {
        var entries = new List<(MyServerModel Entry, string? Token)>();
        StoreSecret(SECRET_CURRENT_TOKEN, save.currentServer?.token);
        for (int i = 0; i < (save.myServers?.Count ?? 0); i++)
        {
            StoreSecret(SavedTokenKey(i), save.myServers![i]?.token);
        }

        foreach (var entry in (save.myServers ?? []).Append(save.currentServer))
        {
            if (entry != null && entry.token != null)
            {
                entries.Add((entry, entry.token));
                entry.token = null;
            }
        }

        try
        {
            return DefsCore.Serialize(save);
        }
        finally
        {
            foreach (var (entry, token) in entries)
            {
                entry.token = token;
            }
        }
    }

    private void StoreSecret(string name, string? value)
    {
        if (value == null)
        {
            storage.Secrets.Delete(name);
        }
        else if (storage.Secrets.Get(name) != value)
        {
            storage.Secrets.Set(name, value);
        }
    }

    private string LoadOrCreateDeviceId()
    {
        string? stored = storage.Secrets.Get(SECRET_DEVICE_ID);
        if (!string.IsNullOrEmpty(stored))
        {
            return stored;
        }

        string fresh = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
        storage.Secrets.Set(SECRET_DEVICE_ID, fresh);
        return fresh;
    }

    private static string SavedTokenKey(int index) =>
        string.Format(CultureInfo.InvariantCulture, SECRET_SAVED_TOKEN, index);
}
