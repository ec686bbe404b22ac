/*
 * Holds the serializer to one stored payload in both directions: the reader must turn it into the
 * sample, and the writer must turn the sample into the same bytes. The other two tests use the
 * payload as a starting point for damage, first by cutting it at each length and then by random
 * edits. A damaged input may end in NrbfFormatException, or for the random edits also in a
 * successful read; another exception type fails the test. Schema and payload are static and
 * shared, so the damage is done to copies.
 */
using Engine.Serialization;
using Xunit;

namespace Engine.Tests.Serialization;

/// <summary>
/// A stored payload of <see cref="NrbfFixture.Sample"/>: files written by earlier builds must keep reading, and the
/// reader must stay a closed door for every corruption of them.
/// </summary>
public class NrbfGoldenTests
{
    /// <summary>
    /// Static fields are initialised from top to bottom, yet GoldenLibrary may be declared below
    /// because it is a const. As a static readonly field it would still be null when this line
    /// runs.
    /// </summary>
    private static readonly NrbfClass<Profile> schema = NrbfFixture.Schema(GoldenLibrary);

    /// <summary>
    /// The library name is part of the stored class names, so it has to match the one the payload
    /// was written with.
    /// </summary>
    private const string GoldenLibrary = "Golden";

    // NrbfWriter.Write(NrbfFixture.Schema("Golden"), NrbfFixture.Sample()) as base64. Replace it only for an intended
    // change of the format, and only together with a way to read the old one.
    private static readonly byte[] golden = Convert.FromBase64String(
        "AAEAAAD/////AQAAAAAAAAAMAgAAAAZHb2xkZW4FAQAAACJFbmdpbmUuVGVzdHMuU2VyaWFsaXphdGlvbi5Qcm9maWxlEAAAAAJf"
        + "dgZTdGFydHMFQWxpdmUISW5zdGFuY2UKUGVyZlJlbmRlcgJIdwdBZEludGVyBUFkUmV3BkNyYXRlcwZUcnVja3MFQ2FyZHMITWlz"
        + "c2lvbnMFTm90ZXMFQm9udXMIQmxvYlRpbWUGQWRUaW1lAAMAAQcBAAADAwMDAwQAAAiBAVN5c3RlbS5Db2xsZWN0aW9ucy5HZW5l"
        + "cmljLkxpc3RgMVtbU3lzdGVtLkRhdGVUaW1lLCBtc2NvcmxpYiwgVmVyc2lvbj00LjAuMC4wLCBDdWx0dXJlPW5ldXRyYWwsIFB1"
        + "YmxpY0tleVRva2VuPWI3N2E1YzU2MTkzNGUwODldXRAODg5NU3lzdGVtLkNvbGxlY3Rpb25zLkdlbmVyaWMuTGlzdGAxW1tFbmdp"
        + "bmUuVGVzdHMuU2VyaWFsaXphdGlvbi5DcmF0ZSwgR29sZGVuXV1NU3lzdGVtLkNvbGxlY3Rpb25zLkdlbmVyaWMuTGlzdGAxW1tF"
        + "bmdpbmUuVGVzdHMuU2VyaWFsaXphdGlvbi5UcnVjaywgR29sZGVuXV1MU3lzdGVtLkNvbGxlY3Rpb25zLkdlbmVyaWMuTGlzdGAx"
        + "W1tFbmdpbmUuVGVzdHMuU2VyaWFsaXphdGlvbi5DYXJkLCBHb2xkZW5dXU9TeXN0ZW0uQ29sbGVjdGlvbnMuR2VuZXJpYy5MaXN0"
        + "YDFbW0VuZ2luZS5UZXN0cy5TZXJpYWxpemF0aW9uLk1pc3Npb24sIEdvbGRlbl1df1N5c3RlbS5Db2xsZWN0aW9ucy5HZW5lcmlj"
        + "Lkxpc3RgMVtbU3lzdGVtLlN0cmluZywgbXNjb3JsaWIsIFZlcnNpb249NC4wLjAuMCwgQ3VsdHVyZT1uZXV0cmFsLCBQdWJsaWNL"
        + "ZXlUb2tlbj1iNzdhNWM1NjE5MzRlMDg5XV0hRW5naW5lLlRlc3RzLlNlcmlhbGl6YXRpb24uUmV3YXJkAgAAAAgIAgAAAAEAAAAJ"
        + "AwAAAP//////////BgQAAAAOYWIxMi1jZDM0LWVmNTYJBQAAAAYGAAAAAAcA//8JBwAAAAkIAAAACQkAAAAJCgAAAAoJCwAAAADx"
        + "U2X7////BAMAAACBAVN5c3RlbS5Db2xsZWN0aW9ucy5HZW5lcmljLkxpc3RgMVtbU3lzdGVtLkRhdGVUaW1lLCBtc2NvcmxpYiwg"
        + "VmVyc2lvbj00LjAuMC4wLCBDdWx0dXJlPW5ldXRyYWwsIFB1YmxpY0tleVRva2VuPWI3N2E1YzU2MTkzNGUwODldXQMAAAAGX2l0"
        + "ZW1zBV9zaXplCF92ZXJzaW9uAwAAEVN5c3RlbS5EYXRlVGltZVtdCAgJDAAAAAMAAAAAAAAADwUAAAADAAAADhAAIQD//wQHAAAA"
        + "TVN5c3RlbS5Db2xsZWN0aW9ucy5HZW5lcmljLkxpc3RgMVtbRW5naW5lLlRlc3RzLlNlcmlhbGl6YXRpb24uQ3JhdGUsIEdvbGRl"
        + "bl1dAwAAAAZfaXRlbXMFX3NpemUIX3ZlcnNpb24EAAAiRW5naW5lLlRlc3RzLlNlcmlhbGl6YXRpb24uQ3JhdGVbXQIAAAAICAkN"
        + "AAAAAgAAAAAAAAAECAAAAE1TeXN0ZW0uQ29sbGVjdGlvbnMuR2VuZXJpYy5MaXN0YDFbW0VuZ2luZS5UZXN0cy5TZXJpYWxpemF0"
        + "aW9uLlRydWNrLCBHb2xkZW5dXQMAAAAGX2l0ZW1zBV9zaXplCF92ZXJzaW9uBAAAIkVuZ2luZS5UZXN0cy5TZXJpYWxpemF0aW9u"
        + "LlRydWNrW10CAAAACAgJDgAAAAIAAAAAAAAABAkAAABMU3lzdGVtLkNvbGxlY3Rpb25zLkdlbmVyaWMuTGlzdGAxW1tFbmdpbmUu"
        + "VGVzdHMuU2VyaWFsaXphdGlvbi5DYXJkLCBHb2xkZW5dXQMAAAAGX2l0ZW1zBV9zaXplCF92ZXJzaW9uBAAAIUVuZ2luZS5UZXN0"
        + "cy5TZXJpYWxpemF0aW9uLkNhcmRbXQIAAAAICAkPAAAAAQAAAAAAAAAECgAAAE9TeXN0ZW0uQ29sbGVjdGlvbnMuR2VuZXJpYy5M"
        + "aXN0YDFbW0VuZ2luZS5UZXN0cy5TZXJpYWxpemF0aW9uLk1pc3Npb24sIEdvbGRlbl1dAwAAAAZfaXRlbXMFX3NpemUIX3ZlcnNp"
        + "b24EAAAkRW5naW5lLlRlc3RzLlNlcmlhbGl6YXRpb24uTWlzc2lvbltdAgAAAAgICRAAAAABAAAAAAAAAAULAAAAIUVuZ2luZS5U"
        + "ZXN0cy5TZXJpYWxpemF0aW9uLlJld2FyZAIAAAAESGFzaBU8RG9uZT5rX19CYWNraW5nRmllbGQBAAECAAAABhEAAAAEYWQtMQEP"
        + "DAAAAAMAAAANAJQTa9pp3EgAVH2Vo2rcSABknC7radyIBw0AAAAAAQAAAAIAAAAEIEVuZ2luZS5UZXN0cy5TZXJpYWxpemF0aW9u"
        + "LkNyYXRlAgAAAAkSAAAACRMAAAAHDgAAAAABAAAAAgAAAAQgRW5naW5lLlRlc3RzLlNlcmlhbGl6YXRpb24uVHJ1Y2sCAAAACRQA"
        + "AAAJFQAAAAcPAAAAAAEAAAABAAAABB9FbmdpbmUuVGVzdHMuU2VyaWFsaXphdGlvbi5DYXJkAgAAAAkWAAAABxAAAAAAAQAAAAEA"
        + "AAAEIkVuZ2luZS5UZXN0cy5TZXJpYWxpemF0aW9uLk1pc3Npb24CAAAACRcAAAAFEgAAACBFbmdpbmUuVGVzdHMuU2VyaWFsaXph"
        + "dGlvbi5DcmF0ZQMAAAAESGFzaAlTYXZlU3RhbXAHQ29udGVudAEABA0iRW5naW5lLlRlc3RzLlNlcmlhbGl6YXRpb24uU3RhY2tb"
        + "XQIAAAACAAAABhgAAAAMbTAtaG91c2Vob2xkAJQTa9pp3EgJGQAAAAETAAAAEgAAAAYaAAAAC20wLWJhY2twYWNrAJQTa9pp3EgJ"
        + "GwAAAAUUAAAAIEVuZ2luZS5UZXN0cy5TZXJpYWxpemF0aW9uLlRydWNrBwAAAARIYXNoC0NyZWF0ZVN0YW1wCVNhdmVTdGFtcAZF"
        + "bmVyZ3kJU3RhYmlsaXR5BUNhcmdvC0N1c3RvbVNldHVwAQAAAAAEBA0NAgciRW5naW5lLlRlc3RzLlNlcmlhbGl6YXRpb24uU3Rh"
        + "Y2tbXQIAAAAgRW5naW5lLlRlc3RzLlNlcmlhbGl6YXRpb24uU2V0dXACAAAAAgAAAAYcAAAACHYtaGF1bGVyAGScLutp3IgAwmzh"
        + "62nciMj0/wkdAAAACR4AAAABFQAAABQAAAAGHwAAAAV2LXZhbgBknC7radyIAGScLutp3IgAAAAKCgUWAAAAH0VuZ2luZS5UZXN0"
        + "cy5TZXJpYWxpemF0aW9uLkNhcmQDAAAABEhhc2gJU2F2ZVN0YW1wB1ZhcmlhbnQBAAANAgIAAAAGIAAAAAVjLXJpbQCUE2vaadxI"
        + "AwUXAAAAIkVuZ2luZS5UZXN0cy5TZXJpYWxpemF0aW9uLk1pc3Npb24DAAAABEhhc2gJU2F2ZVN0YW1wBERhdGEBAAQNI0VuZ2lu"
        + "ZS5UZXN0cy5TZXJpYWxpemF0aW9uLkVuZGluZ1tdAgAAAAIAAAAGIQAAAAVtaS0wMQCUE2vaadxICSIAAAAHGQAAAAABAAAAAQAA"
        + "AAQgRW5naW5lLlRlc3RzLlNlcmlhbGl6YXRpb24uU3RhY2sCAAAACSMAAAAHGwAAAAABAAAAAAAAAAQgRW5naW5lLlRlc3RzLlNl"
        + "cmlhbGl6YXRpb24uU3RhY2sCAAAABx0AAAAAAQAAAAIAAAAEIEVuZ2luZS5UZXN0cy5TZXJpYWxpemF0aW9uLlN0YWNrAgAAAAkk"
        + "AAAACSUAAAAFHgAAACBFbmdpbmUuVGVzdHMuU2VyaWFsaXphdGlvbi5TZXR1cAMAAAADUmltCkNvbG9yc0JvZHkKaGFzQ2hhbmdl"
        + "ZAEGBB9FbmdpbmUuVGVzdHMuU2VyaWFsaXphdGlvbi5UaW50AgAAAAIAAAAGJgAAAAZyaW0tMDMJJwAAAAXY////H0VuZ2luZS5U"
        + "ZXN0cy5TZXJpYWxpemF0aW9uLlRpbnQBAAAAB3ZhbHVlX18AAgIAAAAFByIAAAAAAQAAAAEAAAAEIUVuZ2luZS5UZXN0cy5TZXJp"
        + "YWxpemF0aW9uLkVuZGluZwIAAAAJKQAAAAUjAAAAIEVuZ2luZS5UZXN0cy5TZXJpYWxpemF0aW9uLlN0YWNrAwAAAARIYXNoFzxB"
        + "bW91bnQ+a19fQmFja2luZ0ZpZWxkA2RlZgEABAgfRW5naW5lLlRlc3RzLlNlcmlhbGl6YXRpb24uUGFydAIAAAACAAAABioAAAAJ"
        + "bTEtd3JlbmNoAgAAAAkrAAAAASQAAAAjAAAACSoAAAABAAAACSsAAAABJQAAACMAAAAGLAAAAAdtMS10eXJlBAAAAAktAAAAEScA"
        + "AAADAAAABi4AAAAHI2ZmMDAwMAkGAAAABi8AAAAHIzAwZmYwMAUpAAAAIUVuZ2luZS5UZXN0cy5TZXJpYWxpemF0aW9uLkVuZGlu"
        + "ZwMAAAAESGFzaAhTdGFtcEVuZAh3YXNEYWlseQEAAA0KAgAAAAkhAAAAAPzXzOJp3Ej/BSsAAAAfRW5naW5lLlRlc3RzLlNlcmlh"
        + "bGl6YXRpb24uUGFydAoAAAAESGFzaAROYW1lB1F1YWxpdHkJU3RhY2thYmxlBUxldmVsDVByaWNlQ2F0ZWdvcnkGU2VyaWFsBVN0"
        + "b2NrBE1hc3MFUHJpY2UBBAQAAAAAAAAAIkVuZ2luZS5UZXN0cy5TZXJpYWxpemF0aW9uLkNhcHRpb24CAAAAIEVuZ2luZS5UZXN0"
        + "cy5TZXJpYWxpemF0aW9uLkdyYWRlAgAAAAEIAg8JCwYCAAAACSoAAAAJMAAAAAXP////IEVuZ2luZS5UZXN0cy5TZXJpYWxpemF0"
        + "aW9uLkdyYWRlAQAAAAd2YWx1ZV9fAAgCAAAAAgAAAAEDAAAAAgAoa+4A5o7n/f///wAAoD89CtejcP0zQAEtAAAAKwAAAAksAAAA"
        + "CgHO////z////wEAAAAA/////wAAAAAAAAAAAAAAAAAAAMD/////////738FMAAAACJFbmdpbmUuVGVzdHMuU2VyaWFsaXphdGlv"
        + "bi5DYXB0aW9uAgAAAAdFbmdsaXNoBkdlcm1hbgEBAgAAAAYzAAAABldyZW5jaAY0AAAAE1NjaHJhdWJlbnNjaGzDvHNzZWwL");

    [Fact]
    public void StoredPayloadReadsToTheSample()
    {
        // The bytes are complete and undamaged here, so an exception from the reader is a break
        // with stored data.
        var back = NrbfReader.Read(schema, golden);

        // Compares the two graphs by value, member by member; strict also refuses members or
        // elements that exist on the actual side alone.
        Assert.Equivalent(NrbfFixture.Sample(), back, strict: true);
        // DateTime equality looks at the ticks and ignores Kind, so the kind is checked on its
        // own. Index 2 is the local entry of Starts.
        Assert.Equal(DateTimeKind.Local, back.Starts![2].Kind);
    }

    [Fact]
    public void WriterStillProducesTheStoredPayload()
    {
        // A byte-for-byte comparison, which depends on Sample giving the same values on each call.
        // It also notices changes that the reader would accept, such as another order of the
        // records.
        Assert.Equal(golden, NrbfWriter.Write(schema, NrbfFixture.Sample()));
    }

    [Fact]
    public void EveryTruncationIsRefused()
    {
        // Runs from the empty input to the payload without its last byte. The full length is left
        // out because that input is valid. Even the longest cut must be refused, although it lacks
        // nothing but the closing record.
        for (int length = 0; length < golden.Length; length++)
        {
            // The copy ends exactly at the cut, so the reader has no further bytes behind it that
            // it could read by mistake.
            var cut = golden.AsSpan(0, length).ToArray();
            // Record.Exception returns null when nothing was thrown. The message below then says
            // "read as valid", which tells a missed cut from a wrong exception type.
            var failure = Record.Exception(() => NrbfReader.Read(schema, cut));
            Assert.True(failure is NrbfFormatException, $"Cut at {length}: {failure?.GetType().Name ?? "read as valid"}");
        }
    }

    [Fact]
    public void RandomCorruptionsEndInSuccessOrTheOneFailure()
    {
        // The constant seed repeats the same edits on each run. The rounds draw from one
        // generator, so to replay round 120 the rounds before it have to run as well.
        var random = new Random(20240501);
        for (int round = 0; round < 3000; round++)
        {
            // Starts again from the intact payload, so damage does not add up over the rounds.
            var bytes = Mutate(golden, random);
            var failure = Record.Exception(() => NrbfReader.Read(schema, bytes));
            // Success is allowed because an edit can leave valid data behind, for example when it
            // changes one letter of a stored text. An OutOfMemoryException or an
            // IndexOutOfRangeException would fail here.
            Assert.True(failure is null or NrbfFormatException, $"Round {round}: {failure}");
        }
    }

    /// <summary>One to four edits: random bytes, the extremes of a length field, a byte dropped or one added.</summary>
    private static byte[] Mutate(byte[] _source, Random _random)
    {
        // The list is a copy, which keeps the shared payload intact and lets bytes be removed and
        // inserted.
        var bytes = new List<byte>(_source);
        // The upper bound of Next is exclusive, so this draws 1 to 4.
        for (int edits = _random.Next(1, 5); edits > 0; edits--)
        {
            // Drawn from the current Count, since an earlier edit may have changed the length.
            int at = _random.Next(bytes.Count);
            switch (_random.Next(5))
            {
                // The new value can equal the old one, so a round may leave the payload unchanged.
                case 0: bytes[at] = (byte)_random.Next(256); break;
                // Flips a single bit: 0x05 with bit 3 becomes 0x0D.
                case 1: bytes[at] ^= (byte)(1 << _random.Next(8)); break;
                // As the highest byte of a little-endian Int32, 0xFF makes a small length
                // negative, and 0x7F makes it more than 2.1 billion.
                case 2: bytes[at] = _random.Next(2) == 0 ? (byte)0xFF : (byte)0x7F; break;
                // The bytes behind move up by one, so the fields that follow are read out of step.
                case 3: bytes.RemoveAt(at); break;
                // Inserts in front of an existing byte, which shifts the rest the other way;
                // nothing is added after the last byte.
                default: bytes.Insert(at, (byte)_random.Next(256)); break;
            }
        }
        return bytes.ToArray();
    }
}
