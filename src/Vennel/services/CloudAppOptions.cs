namespace Quoril.Vennel;

/// <summary>The connection options of a settings database instance, all from the deployment settings.</summary>
public sealed record CloudAppOptions(string ApiKey, string AppId, string DatabaseUrl, string ProjectId)
{
    /// <summary>Hosts besides the database's own that a redirect may lead to, separated by spaces.</summary>
    public string RedirectHosts { get; init; } = string.Empty;

    /// <summary>The API key stays out of logs: a record's generated text would print it.</summary>
    public override string ToString() => $"CloudAppOptions {{ AppId = {AppId}, DatabaseUrl = {DatabaseUrl}, ProjectId = {ProjectId} }}";
}
