/*
 * Checks that the desktop cloud service gives a data folder one lasting user id, created on first
 * use and kept in the protected store. Each sign-in builds a new service and store over the
 * folder, which imitates a restart, so a matching id can only have come from disk.
 */
using Herogrid.Client.Net.Sign;
using Herogrid.Engine.Storage;

namespace Herogrid.Client.Tests.Net.Sign;

public sealed class DesktopCloudGamesServiceTests : IDisposable
{
    /// <summary>
    /// The random part of the name gives each test its own folder, because xUnit creates a new
    /// instance of the class per test.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "herogrid-cloud-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private static (bool ok, string? id) SignIn(ICloudGamesService service, bool activate = true)
    {
        // Activation has to come before authentication; skipping it gives false and a null id.
        if (activate) service.Activate();
        bool? result = null;
        service.Authenticate(ok => result = ok);
        // Authenticate must call back before it returns, since nothing here waits; a later
        // callback would leave the result null and fail the assertion.
        return (Assert.NotNull(result), service.UserId);
    }

    [Fact]
    public void The_user_id_is_made_once_and_read_back_on_later_runs()
    {
        (bool ok, string? first) = SignIn(new DesktopCloudGamesService(new ProtectedStore(folder)));
        (bool okAgain, string? second) = SignIn(new DesktopCloudGamesService(new ProtectedStore(folder)));

        Assert.True(ok);
        Assert.True(okAgain);
        Assert.False(string.IsNullOrEmpty(first));
        Assert.Equal(first, second);
        // The id must not be readable as plain text in the store's file.
        Assert.DoesNotContain(first!, File.ReadAllText(Path.Combine(folder, ProtectedStore.DefaultFileName)));
    }

    [Fact]
    public void Another_data_folder_is_another_user()
    {
        string other = folder + "-other";
        try
        {
            Assert.NotEqual(SignIn(new DesktopCloudGamesService(new ProtectedStore(folder))).id,
                SignIn(new DesktopCloudGamesService(new ProtectedStore(other))).id);
        }
        finally
        {
            // Dispose removes just the main folder, so the second one is deleted here, even when
            // the assertion fails.
            if (Directory.Exists(other)) Directory.Delete(other, recursive: true);
        }
    }

    [Fact]
    public void Authentication_before_activation_fails_without_an_id()
    {
        (bool ok, string? id) = SignIn(new DesktopCloudGamesService(new ProtectedStore(folder)), activate: false);

        Assert.False(ok);
        Assert.Null(id);
    }
}
