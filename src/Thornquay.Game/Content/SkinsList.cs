/*
 * Root object of the packaged skins JSON, from which ContentDocuments builds skin documents.
 */
namespace Thornquay.Content;

public class SkinsList
{
    public List<SkinData> skins = [];
}
