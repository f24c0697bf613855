/*
 * Answers three read-only GET routes from the server's options, identity and hero templates; each
 * answer is built anew per request, and no player record is read here.
 */
using Herogrid.Server.Hosting;
using Herogrid.Server.Pipeline;
using Herogrid.Server.Rules;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Herogrid.Shared.Net.Session;

namespace Herogrid.Server.Handlers;

/// <summary>The server list and the Server family: versions and the hero template list.</summary>
public sealed class ServerEndpoints(RequestPipeline pipeline, ServerOptions options, ServerIdentity identity,
    HeroTemplateRegistry templates)
{
    public const string ServerListPath = "servers.json";

    public void Map(IEndpointRouteBuilder routes)
    {
        // Written straight to the response as a bare JSON array, while the two routes below go
        // through the pipeline's GetAsync.
        routes.MapGet("/" + ServerListPath, http => Envelope.WriteJsonAsync(http, DefsCore.Serialize(ServerList())));
        routes.MapGet("/" + Endpoints.SERVER_INFO,
            http => pipeline.GetAsync(http, Info));
        // The list travels as ready-made JSON text inside one string field, so a reader has to
        // parse that string separately from the response around it.
        routes.MapGet("/" + Endpoints.HEROES_TEMPLATE,
            http => pipeline.GetAsync(http, () => new HeroesTemplateResponse
            {
                heroTemplateString = templates.Json,
            }));
    }

    /// <summary>One entry: this server, at the address every endpoint path is appended to.</summary>
    public List<ServerListItemModel> ServerList() =>
        [new ServerListItemModel(options.ServerName, identity.BaseAddress, ServerListItemModel.ServerStates.Good)];

    /// <summary>
    /// One configured version and one minimum fill both the iOS and Android fields, so the two
    /// platforms cannot differ without a new option. The template build number comes from
    /// HeroTemplates, not from the injected registry that supplies the list text.
    /// </summary>
    private ServerInfoResponse Info() => new()
    {
        serverBuild = options.ServerBuild,
        clientVersionIos = options.ClientVersion,
        clientMinVersionIos = options.ClientMinVersion,
        clientVersionAnd = options.ClientVersion,
        clientMinVersionAnd = options.ClientMinVersion,
        heroTemplateBuildNo = HeroTemplates.BuildNo,
    };
}
