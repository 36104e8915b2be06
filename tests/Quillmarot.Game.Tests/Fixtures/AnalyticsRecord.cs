using System.Text.Json.Nodes;
using Quillmarot.Sdk.Analytics;

namespace Quillmarot.Game.Tests.Fixtures;

/// <summary>Reads back what the analytics service wrote to its log since the last <see cref="Clear"/>.</summary>
internal sealed class AnalyticsRecord
{
    private int _from;

    public AnalyticsRecord(EventLog service)
    {
        Service = service;
    }

    public EventLog Service { get; }

    /// <summary>Tracked events with their properties (the super properties in force merged in).</summary>
    public List<(string Name, JsonObject Properties)> Events =>
        Lines().Where(l => (string?)l["type"] == "track").Select(l => ((string)l["event"]!, l["properties"]!.AsObject())).ToList();

    public List<string> EventNames => Events.Select(e => e.Name).ToList();

    /// <summary>Forgets the lines written so far.</summary>
    public void Clear() => _from = Service.File.ReadLines().Count;

    /// <summary>The property keys written by user-property lines of a kind ("user_set", "user_set_once", "user_add"), in order.</summary>
    public List<string> UserKeys(string type) =>
        Lines().Where(l => (string?)l["type"] == type).SelectMany(l => l["properties"]!.AsObject().Select(p => p.Key)).ToList();

    /// <summary>The value last written for a key by lines of a kind, or null.</summary>
    public JsonNode? UserValue(string type, string key) =>
        Lines().Where(l => (string?)l["type"] == type && l["properties"]!.AsObject().ContainsKey(key)).Select(l => l["properties"]![key]).LastOrDefault();

    private IEnumerable<JsonObject> Lines() => Service.File.ReadLines().Skip(_from).Select(l => JsonNode.Parse(l)!.AsObject());
}
