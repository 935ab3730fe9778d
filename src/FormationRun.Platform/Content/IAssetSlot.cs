namespace FormationRun.Platform.Content;

/// <summary>A registered asset kind with its cache, reachable without knowing the asset's type at compile time.</summary>
internal interface IAssetSlot
{
    Type AssetType { get; }
    string Folder { get; }

    /// <summary>The asset in <c>content/&lt;folder&gt;/&lt;name&gt;.json</c>, read once and cached.</summary>
    AssetEntry Load(string folder, string name);
}
