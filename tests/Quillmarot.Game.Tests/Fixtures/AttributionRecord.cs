/*
 * Parses the attribution service's event file anew on each read of Events, one JSON object per
 * line, leaving out the lines counted at the last Clear.
 */
using System.Text.Json.Nodes;
using Quillmarot.Sdk.Attribution;

namespace Quillmarot.Game.Tests.Fixtures;

/// <summary>Reads back the events the attribution service received since the last <see cref="Clear"/>.</summary>
internal sealed class AttributionRecord
{
    /// <summary>
    /// Zero until Clear is called, so lines already in the file at construction count too.
    /// </summary>
    private int _from;

    public AttributionRecord(InstallAttribution service)
    {
        Service = service;
    }

    public InstallAttribution Service { get; }

    public List<(string Name, JsonObject Values)> Events =>
        Service.EventFile.ReadLines().Skip(_from).Select(l => JsonNode.Parse(l)!.AsObject())
            .Select(l => ((string)l["event"]!, l["values"]!.AsObject())).ToList();

    public List<string> EventNames => Events.Select(e => e.Name).ToList();

    /// <summary>
    /// Moves the starting point only; the file keeps its lines.
    /// </summary>
    public void Clear() => _from = Service.EventFile.ReadLines().Count;
}
