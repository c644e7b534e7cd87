/*
 * Turns one paragraph into glyph runs ready for line layout. Shape gives each UTF-16 unit a face,
 * a script and a bidi level, and ResolveScripts then replaces the neutral scripts. Stretches where
 * all three agree go to ShapeRun, which has HarfBuzz shape them in em units. The glyph advances
 * are summed back onto text indexes, and the cluster starts found on the way decide where lines
 * may break.
 */
using HarfBuzzSharp;
using Buffer = HarfBuzzSharp.Buffer;

namespace Orvane.Engine.Rendering.Text;

/// <summary>Splits a paragraph into runs (face from the fallback chain, script, bidi level) and shapes each with HarfBuzz.</summary>
internal static class TextShaper
{
    public static ShapedParagraph Shape(string text, int offset, FontChain chain)
    {
        var n = text.Length;
        var levels = Bidi.Levels(text, out var baseLevel);
        var faces = new FontFace[n];
        var scripts = new Script[n];
        var missing = 0;
        var uf = UnicodeFunctions.Default;

        FontFace? prevFace = null;
        for (var i = 0; i < n; i++)
        {
            // The low half copies its high half, so a surrogate pair never straddles two faces or
            // scripts.
            if (char.IsLowSurrogate(text[i]) && i > 0)
            {
                faces[i] = faces[i - 1];
                scripts[i] = scripts[i - 1];
                continue;
            }
            var cp = TextUnicode.CodepointAt(text, i);
            scripts[i] = uf.GetScript(cp);
            FontFace face;
            // A mark or joiner keeps the previous face even if that lacks the glyph, because it
            // can only combine with its base inside one run. Spaces and common punctuation stay
            // too when the face has them, which avoids needless runs.
            if (prevFace is not null && (TextUnicode.IsMark(cp) || TextUnicode.IsInvisible(cp)))
                face = prevFace;
            else if (prevFace is not null && (scripts[i] == Script.Common || TextUnicode.IsSpace(text[i])) && prevFace.HasGlyph(cp))
                face = prevFace;
            else
            {
                face = chain.Find(cp) ?? chain.Primary;
                if (!TextUnicode.IsInvisible(cp) && !TextUnicode.IsSpace(text[i]) && !face.HasGlyph(cp)) missing++;
            }
            faces[i] = face;
            prevFace = face;
        }
        // Must precede the run loop: unresolved, "ab 12" would be cut at the space, where Latin
        // turns to Common.
        ResolveScripts(scripts);

        var runs = new List<ShapedRun>();
        var advance = new float[n];
        var clusterStart = new bool[n];
        var start = 0;
        // Runs up to n inclusive so that the last run is closed too.
        for (var i = 1; i <= n; i++)
        {
            if (i < n && faces[i] == faces[start] && levels[i] == levels[start] && scripts[i] == scripts[start]) continue;
            if (i < n && char.IsLowSurrogate(text[i])) continue;
            var run = ShapeRun(text, start, i, levels[start], scripts[start], faces[start]);
            foreach (var g in run.Glyphs)
            {
                // Clusters index the whole paragraph. An "ffi" ligature puts its full advance on
                // the first f; the other two letters keep 0 and are no cluster start.
                advance[g.Cluster] += g.Advance;
                clusterStart[g.Cluster] = true;
            }
            runs.Add(run);
            start = i;
        }
        // ShapeRun may have skipped an invisible first character, leaving its cluster unmarked.
        if (n > 0) clusterStart[0] = true;

        return new ShapedParagraph
        {
            Offset = offset,
            Text = text,
            Advance = advance,
            ClusterStart = clusterStart,
            BreakBefore = TextUnicode.BreakOpportunities(text, clusterStart),
            Runs = runs,
            BaseLevel = baseLevel,
            MissingGlyphs = missing,
            Faces = faces.Distinct().ToArray(),
        };
    }

    private static ShapedRun ShapeRun(string text, int start, int end, byte level, Script script, FontFace face)
    {
        using var buffer = new Buffer();
        // Passing the whole text with a range lets HarfBuzz see the neighbouring characters and
        // report clusters as paragraph indexes.
        buffer.AddUtf16(text.AsSpan(), start, end - start);
        var rtl = (level & 1) == 1;
        buffer.Direction = rtl ? Direction.RightToLeft : Direction.LeftToRight;
        // Numbers inside Arabic run left to right; the Arabic shaper is not meant for that direction.
        buffer.Script = !rtl && Bidi.IsRtlScript(script) ? Script.Common : script;
        // Fills only what is still unset, so the direction and script chosen above stand.
        buffer.GuessSegmentProperties();
        face.Shaper.Shape(buffer);

        var infos = buffer.GetGlyphInfoSpan();
        var positions = buffer.GetGlyphPositionSpan();
        // Dividing by this makes metrics independent of pixel size: 1024 units in a 2048-unit face
        // become 0.5.
        var em = (float)face.UnitsPerEm;
        var glyphs = new List<ShapedGlyph>(infos.Length);
        for (var i = 0; i < infos.Length; i++)
        {
            var p = positions[i];
            var cluster = (int)infos[i].Cluster;
            // A control with no glyph in the face would otherwise draw as the missing-glyph box.
            if (infos[i].Codepoint == 0 && TextUnicode.IsInvisible(TextUnicode.CodepointAt(text, cluster))) continue;
            glyphs.Add(new ShapedGlyph((ushort)infos[i].Codepoint, cluster, p.XAdvance / em, p.XOffset / em, p.YOffset / em));
        }
        return new ShapedRun(start, end, level, face, glyphs.ToArray());
    }

    /// <summary>Common and inherited characters (spaces, digits, marks) join the script around them.</summary>
    private static void ResolveScripts(Script[] scripts)
    {
        // Leading neutrals take the first real script, so the digits in "12 ab" become Latin; with
        // no real script, all become Common.
        var first = Script.Common;
        foreach (var s in scripts)
            if (s != Script.Common && s != Script.Inherited && s != Script.Unknown) { first = s; break; }
        var current = first;
        for (var i = 0; i < scripts.Length; i++)
        {
            var s = scripts[i];
            if (s == Script.Common || s == Script.Inherited || s == Script.Unknown) scripts[i] = current;
            else current = s;
        }
    }
}
