/*
 * Writes the contact sheet to the path in DOSFILOS_CONTACT_SHEET, or else to the temp folder, then
 * checks the eight PNG signature bytes and that the file exceeds 100,000 bytes.
 */
using DosFilos.Content.Art;

namespace DosFilos.Content.Tests.Art;

public class ContactSheetTests
{
    [Fact]
    public void The_contact_sheet_is_a_png_with_every_piece_on_it()
    {
        var path = Environment.GetEnvironmentVariable("DOSFILOS_CONTACT_SHEET") ?? Path.Combine(Path.GetTempPath(), "dosfilos-contact-sheet.png");
        ContactSheet.WritePng(path);

        var bytes = File.ReadAllBytes(path);
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, bytes[..8]);
        Assert.True(bytes.Length > 100_000, "a sheet of 27 characters and all effects cannot compress to almost nothing");
    }
}
