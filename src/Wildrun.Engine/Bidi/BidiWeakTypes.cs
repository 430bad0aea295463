namespace Wildrun.Engine.Bidi;

/// <summary>Resolves the weak classes of one line in place (rules W1 to W7), for a line without embeddings.</summary>
internal static class BidiWeakTypes
{
    public static void Resolve(BidiClass[] types, BidiClass sos)
    {
        // W1: a mark takes the class of what it follows.
        for (var i = 0; i < types.Length; i++)
        {
            if (types[i] == BidiClass.NSM) types[i] = i == 0 ? sos : types[i - 1];
        }

        // W2, W3: numbers after an Arabic letter are Arabic numbers; Arabic letters are then plain R.
        var lastStrong = sos;
        for (var i = 0; i < types.Length; i++)
        {
            switch (types[i])
            {
                case BidiClass.L or BidiClass.R or BidiClass.AL:
                    lastStrong = types[i];
                    break;
                case BidiClass.EN when lastStrong == BidiClass.AL:
                    types[i] = BidiClass.AN;
                    break;
            }
        }
        for (var i = 0; i < types.Length; i++)
        {
            if (types[i] == BidiClass.AL) types[i] = BidiClass.R;
        }

        // W4: one separator between two numbers of the same kind joins them.
        for (var i = 1; i < types.Length - 1; i++)
        {
            var before = types[i - 1];
            var after = types[i + 1];
            if (before != after) continue;
            if (types[i] == BidiClass.ES && before == BidiClass.EN) types[i] = BidiClass.EN;
            else if (types[i] == BidiClass.CS && before is BidiClass.EN or BidiClass.AN) types[i] = before;
        }

        // W5: terminators next to a European number belong to it.
        for (var i = 0; i < types.Length; i++)
        {
            if (types[i] != BidiClass.ET) continue;
            var end = i;
            while (end < types.Length && types[end] == BidiClass.ET) end++;
            var touchesNumber = (i > 0 && types[i - 1] == BidiClass.EN)
                || (end < types.Length && types[end] == BidiClass.EN);
            if (touchesNumber) Array.Fill(types, BidiClass.EN, i, end - i);
            i = end - 1;
        }

        // W6: leftover separators and terminators are neutral.
        for (var i = 0; i < types.Length; i++)
        {
            if (types[i] is BidiClass.ES or BidiClass.ET or BidiClass.CS) types[i] = BidiClass.ON;
        }

        // W7: European numbers in left-to-right context become L.
        lastStrong = sos;
        for (var i = 0; i < types.Length; i++)
        {
            if (types[i] is BidiClass.L or BidiClass.R) lastStrong = types[i];
            else if (types[i] == BidiClass.EN && lastStrong == BidiClass.L) types[i] = BidiClass.L;
        }
    }
}
