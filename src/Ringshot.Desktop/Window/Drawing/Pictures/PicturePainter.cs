namespace Ringshot.Desktop.Window.Drawing.Pictures;

/// <summary>Draws one kind of picture into the box described by <paramref name="picture"/>.</summary>
/// <param name="painter">The painter, its transform already set to the picture's box.</param>
/// <param name="picture">Size, tint and fill of the picture.</param>
internal delegate void PicturePainter(Painter painter, in PictureArgs picture);
