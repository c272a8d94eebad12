using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// A one-digit display: 0 to 9 show their picture, -1 shows nothing, anything else keeps the
/// picture as it was. Longer numbers are shown by several displays side by side.
/// </summary>
public class StageNumbers : Behaviour
{
    /// <summary>The digit pictures: numeros[d] is the picture of digit d.</summary>
    public Sprite?[] numeros = new Sprite?[10];
    public int numeroEscolhido;
    public int numeroOld = -1;
    public SpriteRenderer? spriteRenderer;

    public int NumeroEscolhido { get => numeroEscolhido; set => numeroEscolhido = value; }

    public override void Awake() => spriteRenderer = GetComponent<SpriteRenderer>();

    public override void FixedUpdate()
    {
        if (numeroEscolhido == numeroOld)
            return;
        if (spriteRenderer is not null)
        {
            if (numeroEscolhido is >= 0 and <= 9)
                spriteRenderer.Sprite = numeros[numeroEscolhido];
            else if (numeroEscolhido == -1)
                spriteRenderer.Sprite = null;
        }
        numeroOld = numeroEscolhido;
    }
}
