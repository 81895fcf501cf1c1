/*
 * Draws a centred card over the phone's screen for as long as no phone is paired, and nothing once
 * one is. Draw runs per frame and compares the pairing's generation with the one last prepared;
 * only on a difference does it call Prepare, which rebuilds the cached QR modules and text lines.
 * The address is read afresh at each draw.
 */
using FontStashSharp;
using JuiceGlass.Phone;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using QRCoder;

namespace JuiceGlass.Platform.Desktop;

/// <summary>
/// While the phone link waits for a phone: a card on the phone's screen with the QR code of the address, the address,
/// the pairing code and the certificate's fingerprint. The QR code is made again only when the code changes.
/// </summary>
internal sealed class PairingPanel(IPhonePairing pairing)
{
    private static readonly Color Card = new(20, 12, 4, 225);
    private static readonly Color Dim = new(255, 240, 215, 200);

    private bool[,] _modules = new bool[0, 0];
    /// <summary>
    /// Starts at -1 so that a first generation of 0 or more counts as a change and fills the empty
    /// caches before they are drawn.
    /// </summary>
    private int _generation = -1;
    private string _codeLine = "";
    private string _fingerprintTop = "";
    private string _fingerprintBottom = "";

    public bool Showing => !pairing.Paired;

    public void Draw(SpriteBatch batch, Texture2D white, FontProvider fonts, Point phone)
    {
        if (pairing.Paired)
            return;
        if (_generation != pairing.Generation)
            Prepare();
        // Sizes are laid out for a screen 540 pixels wide and scaled by its width alone.
        float k = phone.X / 540f;
        var title = fonts.Get(MathF.Round(26f * k));
        var text = fonts.Get(MathF.Round(20f * k));
        var small = fonts.Get(MathF.Round(13f * k));
        int n = _modules.GetLength(0);
        // Whole-pixel cells keep modules equally wide without gaps: at k = 1 with 33 modules, 7.27
        // becomes 7 and the code is 231 wide.
        float cell = MathF.Floor(240f * k / n);
        if (cell < 1f)
            cell = 1f;
        float qr = cell * n, pad = 16f * k;
        float w = MathF.Min(phone.X - 20f * k, 460f * k), h = qr + 190f * k;
        float x = (phone.X - w) / 2f, y = 215f * k;
        PixelDraw.Fill(batch, white, x, y, w, h, Card);
        PixelDraw.TopLabel(batch, title, "Tilt with your phone", x, y, w, pad, Color.White);
        float qx = MathF.Round((phone.X - qr) / 2f), qy = MathF.Round(y + 52f * k);
        PixelDraw.Fill(batch, white, qx, qy, qr, qr, Color.White);
        for (int r = 0; r < n; r++)
            for (int c = 0; c < n; c++)
                if (_modules[r, c])
                    PixelDraw.Fill(batch, white, qx + c * cell, qy + r * cell, cell, cell, Color.Black);
        float below = qy + qr + 10f * k;
        PixelDraw.TopLabel(batch, text, pairing.Address, x, below, w, 0f, Color.White);
        PixelDraw.TopLabel(batch, text, _codeLine, x, below + 28f * k, w, 0f, Color.White);
        PixelDraw.TopLabel(batch, small, _fingerprintTop, x, below + 62f * k, w, 0f, Dim);
        PixelDraw.TopLabel(batch, small, _fingerprintBottom, x, below + 80f * k, w, 0f, Dim);
    }

    private void Prepare()
    {
        // Stored before the other values are read, so a generation that moves on meanwhile
        // triggers another Prepare at the next draw.
        _generation = pairing.Generation;
        using var data = QRCodeGenerator.GenerateQrCode(pairing.Url, QRCodeGenerator.ECCLevel.M);
        var rows = data.ModuleMatrix;
        _modules = new bool[rows.Count, rows.Count];
        for (int r = 0; r < rows.Count; r++)
            for (int c = 0; c < rows.Count; c++)
                _modules[r, c] = rows[r][c];
        _codeLine = "Pairing code " + pairing.Code;
        string f = pairing.Fingerprint;
        // Rounds down to a multiple of three, so colon-separated hex pairs stay whole: 95
        // characters give 47, then 45, or 15 pairs above and 17 below.
        int half = f.Length / 2 / 3 * 3;
        _fingerprintTop = "Certificate SHA-256 " + f[..half];
        _fingerprintBottom = f[half..].TrimStart(':');
    }
}
