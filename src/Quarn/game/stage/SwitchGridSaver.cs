using Engine.Objects;

/// <summary>Flattens a level's money grid for storing.</summary>
public class SwitchGridSaver : Behaviour
{
    /// <summary>The grid as one array with the first index running fastest: output[z × X + x] = input[x, z].</summary>
    public static int[] To1DArray(int[,] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        int columns = input.GetLength(0);
        int rows = input.GetLength(1);
        var output = new int[columns * rows];
        for (int z = 0; z < rows; z++)
        {
            for (int x = 0; x < columns; x++)
                output[z * columns + x] = input[x, z];
        }
        return output;
    }
}
