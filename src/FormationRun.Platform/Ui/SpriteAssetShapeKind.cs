namespace FormationRun.Platform.Ui;

/// <summary>What a sprite shape is. Rounded rectangles in sprite files are read as polygons.</summary>
public enum SpriteAssetShapeKind
{
    /// <summary>A convex filled area and/or its closed outline.</summary>
    Polygon,

    /// <summary>A line through the points, open or closed, never filled.</summary>
    Polyline,

    /// <summary>A filled disc and/or its outline.</summary>
    Circle,
}
