using System.Buffers.Binary;

namespace Ringshot.Desktop.Window.Drawing;

/// <summary>
/// Decides whether a TrueType file may be handed to the native rasteriser. That rasteriser trusts
/// every offset and count in the file: a truncated or damaged font makes it read and write outside
/// its buffers and take the game down. So this walks the file first, along the very path the
/// rasteriser will take for the characters the game draws (the table directory, the character
/// map it picks, each glyph's outline and its components, the metrics, the size of each glyph's
/// bitmap), doing the same arithmetic, and refuses the font at the first read that would fall
/// outside the file or outside the glyph it belongs to, and at anything the rasteriser would
/// mishandle (components nested in a loop, a bitmap side that is negative or huge, a zero line
/// height). Fonts with PostScript outlines (CFF) are refused outright: the rasteriser's reader for
/// them does not hold to the table's size at all.
/// </summary>
internal static class FontCheck
{
    /// <summary>Longest side of one glyph's bitmap, in pixels, at the size the glyphs are rendered at.</summary>
    public const int MaxGlyphSide = 4 * FontLoader.RenderSize;

    /// <summary>Deepest nesting of composite glyphs followed (fonts use two or three levels).</summary>
    public const int MaxComponentDepth = 8;

    /// <summary>Most outline points one character may bring, its components' included.</summary>
    public const int MaxPointsPerCharacter = 1 << 16;

    /// <summary>Most components one character may be made of, counted through every level.</summary>
    public const int MaxComponentsPerCharacter = 4096;

    /// <summary>
    /// True when the rasteriser can render <paramref name="codepoints"/> from
    /// <paramref name="font"/> at <paramref name="pixelHeight"/> without leaving the file;
    /// otherwise false with the reason, a phrase to follow "it cannot be used: ".
    /// </summary>
    public static bool CanRasterise(ReadOnlySpan<byte> font, ReadOnlySpan<int> codepoints, int pixelHeight, out string problem)
    {
        try
        {
            var reader = new FontWalk(font, pixelHeight);
            foreach (var codepoint in codepoints)
            {
                reader.Character(codepoint);
            }

            problem = string.Empty;
            return true;
        }
        catch (BadFontException ex)
        {
            problem = ex.Message;
            return false;
        }
    }

    /// <summary>One walk through a font's bytes; every read is checked against the span it may touch.</summary>
    private ref struct FontWalk
    {
        private readonly ReadOnlySpan<byte> _data;
        private readonly Table _glyf;
        private readonly Table _loca;
        private readonly Table _hmtx;
        private readonly int _numGlyphs;
        private readonly int _indexToLocFormat;
        private readonly int _indexMap;
        private readonly int _longMetrics;
        private readonly float _scale;
        private int _points;
        private int _components;

        public FontWalk(ReadOnlySpan<byte> data, int pixelHeight)
        {
            _data = data;
            var whole = new Table(0, data.Length);
            if (data.Length < 12)
            {
                throw new BadFontException("it is too short to be a font");
            }

            var tables = U16(whole, 4);
            if (12L + (16L * tables) > data.Length)
            {
                throw new BadFontException("its table directory runs past the end of the file");
            }

            var cmap = Find("cmap", tables);
            var head = Find("head", tables);
            var hhea = Find("hhea", tables);
            _hmtx = Find("hmtx", tables);
            _glyf = Find("glyf", tables);
            _loca = Find("loca", tables);
            var maxp = Find("maxp", tables);
            if (cmap.Offset == 0 || head.Offset == 0 || hhea.Offset == 0 || _hmtx.Offset == 0)
            {
                throw new BadFontException("it lacks one of the tables every font has (cmap, head, hhea, hmtx)");
            }

            if (_glyf.Offset == 0)
            {
                throw new BadFontException("its outlines are PostScript (CFF) ones, and only TrueType outlines (a glyf table) are read");
            }

            if (_loca.Offset == 0)
            {
                throw new BadFontException("it has outlines (glyf) but no index to them (loca)");
            }

            _numGlyphs = maxp.Offset != 0 ? U16(maxp, 4) : 0xffff;
            _indexToLocFormat = U16(head, 50);

            // The character map the rasteriser settles on: the last Unicode one in the list.
            var maps = U16(cmap, 2);
            var indexMap = 0;
            for (var i = 0; i < maps; i++)
            {
                var record = 4 + (8 * i);
                var platform = U16(cmap, record);
                var encoding = U16(cmap, record + 2);
                if (platform == 0 || (platform == 3 && encoding is 1 or 10))
                {
                    indexMap = unchecked((int)((uint)cmap.Offset + U32(cmap, record + 4)));
                }
            }

            if (indexMap == 0)
            {
                throw new BadFontException("it has no Unicode character map");
            }

            _indexMap = indexMap;
            var format = U16(whole, (long)indexMap);
            if (format is not (0 or 4 or 6 or 12 or 13))
            {
                throw new BadFontException($"its character map is of format {format}, which is not read");
            }

            var ascent = S16(hhea, 4);
            var descent = S16(hhea, 6);
            _ = S16(hhea, 8);
            var lineHeight = ascent - descent;
            if (lineHeight <= 0)
            {
                throw new BadFontException("its line height (ascent less descent) is not above zero");
            }

            _scale = pixelHeight / (float)lineHeight;
            _longMetrics = U16(hhea, 34);
            if (_longMetrics == 0)
            {
                throw new BadFontException("its horizontal metrics are empty");
            }

            _points = 0;
            _components = 0;
        }

        /// <summary>What the rasteriser reads for one character: its glyph, the glyph's outline and box, and its advance.</summary>
        public void Character(int codepoint)
        {
            var glyph = GlyphIndex(codepoint);
            if (glyph < 0)
            {
                throw new BadFontException($"its character map sends U+{codepoint:X4} to a glyph number out of range");
            }

            _points = 0;
            _components = 0;
            if (glyph > 0)
            {
                Shape(glyph, 0);
                Box(glyph);
            }

            Advance(glyph, codepoint);
        }

        private readonly Table Find(string tag, int tables)
        {
            for (var i = 0; i < tables; i++)
            {
                var entry = 12 + (16 * i);
                if (_data[entry] == tag[0] && _data[entry + 1] == tag[1] && _data[entry + 2] == tag[2] && _data[entry + 3] == tag[3])
                {
                    var offset = BinaryPrimitives.ReadUInt32BigEndian(_data[(entry + 8)..]);
                    var length = BinaryPrimitives.ReadUInt32BigEndian(_data[(entry + 12)..]);
                    if (offset == 0 || (long)offset + length > _data.Length)
                    {
                        throw new BadFontException($"its {tag} table runs past the end of the file");
                    }

                    return new Table((int)offset, (int)length);
                }
            }

            return default;
        }

        /// <summary>The glyph number of a character, as the rasteriser looks it up (including its sums' wrap-around).</summary>
        private readonly int GlyphIndex(int codepoint)
        {
            var whole = new Table(0, _data.Length);
            long map = _indexMap;
            var format = U16(whole, map);
            switch (format)
            {
                case 0:
                    {
                        var bytes = U16(whole, map + 2);
                        return codepoint < bytes - 6 ? U8(whole, map + 6 + codepoint) : 0;
                    }

                case 6:
                    {
                        var first = (uint)U16(whole, map + 6);
                        var count = (uint)U16(whole, map + 8);
                        return (uint)codepoint >= first && (uint)codepoint < first + count ? U16(whole, map + 10 + (((uint)codepoint - first) * 2)) : 0;
                    }

                case 4:
                    return SegmentedGlyphIndex(whole, map, codepoint);

                default:
                    {
                        // Formats 12 and 13: groups of characters, searched by halves.
                        var groups = U32(whole, map + 12);
                        if (map + 16 + (12L * groups) > _data.Length)
                        {
                            throw new BadFontException("its character groups run past the end of the file");
                        }

                        int low = 0, high = unchecked((int)groups);
                        while (low < high)
                        {
                            var mid = low + ((high - low) >> 1);
                            var start = U32(whole, map + 16 + (mid * 12L));
                            var end = U32(whole, map + 16 + (mid * 12L) + 4);
                            if ((uint)codepoint < start)
                            {
                                high = mid;
                            }
                            else if ((uint)codepoint > end)
                            {
                                low = mid + 1;
                            }
                            else
                            {
                                var startGlyph = U32(whole, map + 16 + (mid * 12L) + 8);
                                return format == 12 ? unchecked((int)(startGlyph + (uint)codepoint - start)) : unchecked((int)startGlyph);
                            }
                        }

                        return 0;
                    }
            }
        }

        private readonly int SegmentedGlyphIndex(Table whole, long map, int codepoint)
        {
            var segments = (ushort)(U16(whole, map + 6) >> 1);
            var searchRange = (ushort)(U16(whole, map + 8) >> 1);
            var entrySelector = (ushort)U16(whole, map + 10);
            var rangeShift = (ushort)(U16(whole, map + 12) >> 1);
            var endCount = (uint)(map + 14);
            var search = endCount;
            if (codepoint > 0xffff)
            {
                return 0;
            }

            if (codepoint >= U16(whole, search + (rangeShift * 2u)))
            {
                search += rangeShift * 2u;
            }

            search -= 2;
            while (entrySelector != 0)
            {
                searchRange >>= 1;
                var end = U16(whole, (long)search + (searchRange * 2));
                if (codepoint > end)
                {
                    search += searchRange * 2u;
                }

                entrySelector--;
            }

            search += 2;
            var item = (ushort)((search - endCount) >> 1);
            var start = U16(whole, map + 14 + (segments * 2L) + 2 + (2L * item));
            var last = U16(whole, endCount + (2L * item));
            if (codepoint < start || codepoint > last)
            {
                return 0;
            }

            var rangeOffset = U16(whole, map + 14 + (segments * 6L) + 2 + (2L * item));
            if (rangeOffset == 0)
            {
                return (ushort)(codepoint + S16(whole, map + 14 + (segments * 4L) + 2 + (2L * item)));
            }

            return U16(whole, rangeOffset + ((codepoint - start) * 2L) + map + 14 + (segments * 6L) + 2 + (2L * item));
        }

        /// <summary>Where a glyph's outline lies; empty when the rasteriser takes it to have none.</summary>
        private readonly Table Outline(int glyph)
        {
            if (glyph >= _numGlyphs || _indexToLocFormat >= 2)
            {
                return default;
            }

            int first, next;
            if (_indexToLocFormat == 0)
            {
                first = _glyf.Offset + (U16(_loca, glyph * 2L) * 2);
                next = _glyf.Offset + (U16(_loca, (glyph * 2L) + 2) * 2);
            }
            else
            {
                first = unchecked((int)((uint)_glyf.Offset + U32(_loca, glyph * 4L)));
                next = unchecked((int)((uint)_glyf.Offset + U32(_loca, (glyph * 4L) + 4)));
            }

            // Equal offsets, or a sum that wrapped below zero: the rasteriser sees no outline.
            if (first == next || first < 0)
            {
                return default;
            }

            if (first < _glyf.Offset || next < first || (long)next > (long)_glyf.Offset + _glyf.Length || next - first < 10)
            {
                throw new BadFontException($"the outline of glyph {glyph} lies outside its table");
            }

            return new Table(first, next - first);
        }

        private readonly void Box(int glyph)
        {
            var outline = Outline(glyph);
            if (outline.Length == 0)
            {
                return;
            }

            var x0 = S16(outline, 2);
            var y0 = S16(outline, 4);
            var x1 = S16(outline, 6);
            var y1 = S16(outline, 8);
            var width = (int)MathF.Ceiling(x1 * _scale) - (int)MathF.Floor(x0 * _scale);
            var height = (int)MathF.Ceiling(-y0 * _scale) - (int)MathF.Floor(-y1 * _scale);
            if (width < 0 || height < 0 || width > MaxGlyphSide || height > MaxGlyphSide)
            {
                throw new BadFontException($"glyph {glyph} would be a bitmap of {width}×{height} pixels");
            }
        }

        private readonly void Advance(int glyph, int codepoint)
        {
            var advance = glyph < _longMetrics ? S16(_hmtx, 4L * glyph) : S16(_hmtx, 4L * (_longMetrics - 1));
            var pixels = (int)(advance * _scale);
            if (pixels < 0 || pixels > MaxGlyphSide)
            {
                throw new BadFontException($"the advance of U+{codepoint:X4} is {pixels} pixels");
            }
        }

        private void Shape(int glyph, int depth)
        {
            var outline = Outline(glyph);
            if (outline.Length == 0)
            {
                return;
            }

            var contours = S16(outline, 0);
            if (contours > 0)
            {
                SimpleShape(glyph, outline, contours);
            }
            else if (contours < 0)
            {
                if (depth >= MaxComponentDepth)
                {
                    throw new BadFontException($"glyph {glyph} nests components more than {MaxComponentDepth} deep (or in a loop)");
                }

                CompositeShape(glyph, outline, depth);
            }
        }

        private void SimpleShape(int glyph, Table outline, int contours)
        {
            var previousEnd = -1;
            for (var c = 0; c < contours; c++)
            {
                var end = U16(outline, 10 + (2L * c));
                if (end <= previousEnd)
                {
                    throw new BadFontException($"the contours of glyph {glyph} do not follow each other");
                }

                previousEnd = end;
            }

            var count = previousEnd + 1;
            _points += count;
            if (_points > MaxPointsPerCharacter)
            {
                throw new BadFontException($"a character of the font has more than {MaxPointsPerCharacter} outline points");
            }

            var instructions = U16(outline, 10 + (2L * contours));
            long at = 10 + (2L * contours) + 2 + instructions;
            Span<byte> flags = count <= 1024 ? stackalloc byte[count] : new byte[count];
            byte flag = 0;
            var repeat = 0;
            for (var i = 0; i < count; i++)
            {
                if (repeat == 0)
                {
                    flag = (byte)U8(outline, at++);
                    if ((flag & 8) != 0)
                    {
                        repeat = U8(outline, at++);
                    }
                }
                else
                {
                    repeat--;
                }

                flags[i] = flag;
            }

            foreach (var (shortBit, sameBit) in new[] { (2, 16), (4, 32) })
            {
                for (var i = 0; i < count; i++)
                {
                    if ((flags[i] & shortBit) != 0)
                    {
                        _ = U8(outline, at++);
                    }
                    else if ((flags[i] & sameBit) == 0)
                    {
                        _ = U16(outline, at);
                        at += 2;
                    }
                }
            }

            // A contour of one point off the curve makes the rasteriser look at the point after it
            // for a place to start: past the last point, that is past its buffer.
            var start = 0;
            for (var c = 0; c < contours; c++)
            {
                var end = U16(outline, 10 + (2L * c));
                if (end == start && (flags[start] & 1) == 0)
                {
                    throw new BadFontException($"glyph {glyph} has a contour of a single point off the curve");
                }

                start = end + 1;
            }
        }

        private void CompositeShape(int glyph, Table outline, int depth)
        {
            long at = 10;
            int flags;
            do
            {
                if (++_components > MaxComponentsPerCharacter)
                {
                    throw new BadFontException($"a character of the font is made of more than {MaxComponentsPerCharacter} components");
                }

                flags = U16(outline, at);
                var part = U16(outline, at + 2);
                at += 4;
                if ((flags & 2) != 0)
                {
                    at += (flags & 1) != 0 ? 4 : 2;
                }

                if ((flags & 8) != 0)
                {
                    at += 2;
                }
                else if ((flags & 64) != 0)
                {
                    at += 4;
                }
                else if ((flags & 128) != 0)
                {
                    at += 8;
                }

                if (at > outline.Length)
                {
                    throw new BadFontException($"the components of glyph {glyph} run past its outline");
                }

                Shape(part, depth + 1);
            }
            while ((flags & 32) != 0);
        }

        private readonly int U8(Table table, long at) => Bytes(table, at, 1)[0];

        private readonly int U16(Table table, long at) => BinaryPrimitives.ReadUInt16BigEndian(Bytes(table, at, 2));

        private readonly int S16(Table table, long at) => BinaryPrimitives.ReadInt16BigEndian(Bytes(table, at, 2));

        private readonly uint U32(Table table, long at) => BinaryPrimitives.ReadUInt32BigEndian(Bytes(table, at, 4));

        /// <summary>The bytes at <paramref name="at"/> in <paramref name="table"/>; a read outside it refuses the font.</summary>
        private readonly ReadOnlySpan<byte> Bytes(Table table, long at, int size)
        {
            if (at < 0 || at + size > table.Length)
            {
                throw new BadFontException("a read of its data falls outside the file or the table it belongs to");
            }

            return _data.Slice((int)(table.Offset + at), size);
        }
    }

    /// <summary>A stretch of the file: where it starts and how long it is.</summary>
    private readonly record struct Table(int Offset, int Length);

    /// <summary>The font is refused; the message says why.</summary>
    private sealed class BadFontException(string message) : Exception(message);
}
