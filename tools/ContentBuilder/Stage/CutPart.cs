using ContentBuilder.Raster;

namespace ContentBuilder.Stage;

/// <summary>A cut, trimmed picture of one slot and where its centre sits in figure units.</summary>
public sealed record CutPart(string Slot, Canvas Image, double CentreFx, double CentreFy, double WidthUnits, double HeightUnits);
